using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Bench;

/// <summary>
/// Building the scene's draw list (walk, culling, detail, batching, sorting, shadows) for level 30
/// half a minute into an autoplayed race. No graphics library is involved. (The menu has no 3D
/// scene to list.)
/// </summary>
[MemoryDiagnoser]
public class DrawListBench
{
    private readonly Vector2 _screen = new(540, 960);
    private Engine _level = null!;
    private readonly SceneDrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _level = new Engine(new EngineOptions { Seed = 7, BuildList = GameScenes.CreateBuildList(autoplay: true) });
        _level.Input.ScreenSize = _screen;
        _level.LoadSceneNow(GameScenes.BuildIndexOfLevel(30));
        for (int i = 0; i < 1800; i++)
        {
            _level.Tick(1f / 60f);
            // Listed along the way, as the window does, so the static merge is made when the scene is first drawn.
            if (_level.Ui.MainCamera is { } camera) _list.Build(_level, camera, _screen);
        }
    }

    [Benchmark]
    public int Level30()
    {
        _list.Build(_level, _level.Ui.MainCamera!, _screen);
        return _list.Opaque.VertexCount + _list.Transparent.VertexCount;
    }
}
