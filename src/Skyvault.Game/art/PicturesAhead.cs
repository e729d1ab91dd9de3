using Skyvault.Platform;

namespace Skyvault.Game.Art;

/// <summary>
/// Paints pictures made to be painted on first use on a worker once the first frame is out, so a
/// screen opened later finds them ready instead of painting them while it opens.
/// </summary>
public sealed class PicturesAhead : Behaviour
{
    public Sprite[] pictures = [];
    private int frames;
    private static readonly Predicate<Sprite> IsPainted = p => p.IsPainted;

    public override void OnFrame()
    {
        // The first frame step runs before that frame is presented; the work waits for the next.
        if (++frames < 2) return;
        Enabled = false;
        // Painted on an earlier visit (pictures are painted once): no worker to start.
        if (Array.TrueForAll(pictures, IsPainted)) return;
        PaintOnWorker(pictures);
    }

    // Apart from the frame step, whose every call would otherwise make the worker's closure.
    private static void PaintOnWorker(Sprite[] toPaint) => Task.Run(() =>
    {
        foreach (var picture in toPaint) picture.PaintNow();
    });
}
