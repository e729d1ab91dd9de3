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
        var toPaint = pictures;
        // Painted on an earlier visit (pictures are painted once): no worker to start.
        if (Array.TrueForAll(toPaint, IsPainted)) return;
        Task.Run(() =>
        {
            foreach (var picture in toPaint) picture.PaintNow();
        });
    }
}
