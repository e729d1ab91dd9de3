/*
 * Checks that working out poses only when a frame is drawn gives the same picture as doing so
 * every frame. One bot race finds the frame of the win, and two more replay the level, one
 * applying poses each frame and one only at chosen moments. The comparison relies on all three
 * races running identically.
 */
using System.Numerics;
using Skyvault.Game.Tests.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Art;

public class DrawnPoseTests
{
    /// <summary>Every object's local pose and every shape's placement, in tree order.</summary>
    private static List<(Vector3, Quaternion, Vector3)> Picture(Engine engine)
    {
        var picture = new List<(Vector3, Quaternion, Vector3)>();
        foreach (var root in engine.Roots) Add(root);
        return picture;

        void Add(SceneObject o)
        {
            // An object comes first, then its shapes, then its children. This fixed order lets two
            // pictures be compared entry by entry.
            picture.Add((o.LocalPosition, o.LocalRotation, o.LocalScale));
            foreach (var c in o.Components)
                if (c is ShapeRenderer s) picture.Add((s.Offset, s.Rotation, s.Size));
            foreach (var child in o.Children) Add(child);
        }
    }

    [Fact]
    public void Figures_and_pieces_worked_out_only_when_drawn_look_as_if_drawn_every_frame()
    {
        // Moments all through a race, often enough to catch pieces mid-pop, and the winner celebrating.
        int won = FrameOfWin();
        // Gives 100, 137, 174 and so on below the win, then one moment 25 frames after it. With a
        // win at frame 1000, the last two are 988 and 1025; the filter drops the later values that
        // the range also yields.
        int[] moments = [.. Enumerable.Range(0, won / 37).Select(i => 100 + 37 * i).Where(f => f < won), won + 25];
        var everyFrame = Race(drawEveryFrame: true, moments);
        var late = Race(drawEveryFrame: false, moments);

        Assert.Equal(everyFrame.Count, late.Count);
        for (int i = 0; i < late.Count; i++)
        {
            // Proves that work really was pending in the late run; otherwise the equality below
            // would show nothing.
            Assert.NotEqual(late[i].Undrawn, late[i].Drawn);
            Assert.Equal(everyFrame[i].Drawn, late[i].Drawn);
        }
    }

    private static int FrameOfWin()
    {
        var t = new LevelWorld(1, autoplay: true).T;
        for (int frame = 1; frame < 180 * 50; frame++)
        {
            t.Step();
            if (t.Lines.Contains("Player Win")) return frame;
        }
        throw new InvalidOperationException("the bot did not win level 1");
    }

    /// <summary>Plays level 1 with the bot, drawing every frame or only at the moments, and takes the picture at each moment before and after drawing.</summary>
    private static List<(List<(Vector3, Quaternion, Vector3)> Undrawn, List<(Vector3, Quaternion, Vector3)> Drawn)> Race(bool drawEveryFrame, int[] moments)
    {
        var t = new LevelWorld(1, autoplay: true).T;
        var pictures = new List<(List<(Vector3, Quaternion, Vector3)>, List<(Vector3, Quaternion, Vector3)>)>();
        for (int frame = 1; frame <= moments[^1]; frame++)
        {
            t.Step();
            if (Array.IndexOf(moments, frame) >= 0)
            {
                // Must be taken before ApplyPoses, which changes the poses being recorded.
                var undrawn = Picture(t.Engine);
                t.Engine.ApplyPoses();
                pictures.Add((undrawn, Picture(t.Engine)));
            }
            else if (drawEveryFrame) t.Engine.ApplyPoses();
        }
        return pictures;
    }
}
