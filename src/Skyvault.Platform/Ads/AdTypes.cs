using System.Numerics;

namespace Skyvault.Platform;

public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial }

/// <summary>One adapter of the initialise completion: 1 ready, 0 not ready.</summary>
public readonly record struct AdapterStatus(string Name, int State);

/// <summary>A banner's size in the SDK's screen units (see <see cref="AdLayout"/>).</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    public static readonly BannerSize Strip = new(320, 50);
    public static readonly BannerSize WideStrip = new(468, 60);
    public static readonly BannerSize Box = new(300, 250);
}

/// <summary>Where a banner sits on screen.</summary>
public enum BannerPlace { TopLeft, TopRight, TopCentre, BottomCentre, Centre }

/// <summary>Why a load or a show failed; its text form is the message and code.</summary>
public sealed class AdFailure(int code, string message) : EventArgs
{
    public int Code { get; } = code;
    public string Message { get; } = message;
    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>What a rewarded ad pays once watched to the end.</summary>
public sealed class AdReward(double amount, string type) : EventArgs
{
    public double Amount { get; } = amount;
    public string Type { get; } = type;
}

/// <summary>A load the SDK received, kept so tests and diagnostics can see what the game asked for.</summary>
public readonly record struct RecordedRequest(AdFormat Format, string UnitId, IReadOnlyDictionary<string, string> Extras, int Frame);

/// <summary>The content of one house ad: Skyvault promoting itself.</summary>
public sealed record AdCreative(string Headline, string Body, string CallToAction, uint AccentRgb)
{
    internal static readonly AdCreative[] HouseSet =
    [
        new("Race to the sky", "Stack your pieces, build your stairs and beat Red and Blue to the top.", "Play now", 0xF2C230),
        new("Nine racers to unlock", "Earn cash with every level you finish and pick your favourite racer.", "Open the shop", 0x3C8CE6),
        new("Higher every level", "New courses open as you climb. How high can you go?", "Keep climbing", 0xE0483C),
    ];
}

/// <summary>A rectangle in window pixels.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
