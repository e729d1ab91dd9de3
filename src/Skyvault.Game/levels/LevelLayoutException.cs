namespace Skyvault.Game.Levels;

/// <summary>A level layout that breaks a limit of the race rules; the message names the level and the fault.</summary>
public sealed class LevelLayoutException(int level, string fault) : Exception($"Level {level}: {fault}")
{
    public int Level { get; } = level;
    public string Fault { get; } = fault;
}
