using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Game.Feedback;
using Skyvault.Platform;

namespace Skyvault.Game.Flow;

/// <summary>
/// What the player needs to see during a race: how many bricks the player carries, and where the
/// racers stand — a marker for each on a bar from the start to the finish, and the player's place.
/// A racer's progress is how far along the course it stands (the course runs along +z).
/// </summary>
public sealed class RaceStandingHud : Behaviour
{
    public BoxContainerController? PlayerStack;
    public SceneObject? Player;
    public SceneObject?[] Opponents = [];
    /// <summary>Markers on the bar: the player's first, then the opponents' in order.</summary>
    public RectLayout?[] Markers = [];
    public TextLabel? BrickCount;
    public TextLabel? Place;
    /// <summary>Course depth (z) of the start and of the finish line.</summary>
    public float StartZ, FinishZ;
    /// <summary>Width of the bar the markers run along, in its own units.</summary>
    public float TrackWidth;

    private int _shownCount = -1, _shownPlace = -1;
    private static readonly string[] Counts = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] Places = ["1st", "2nd", "3rd", "4th"];

    // An explicit static constructor makes the texts above when the level builds its first HUD,
    // not at the HUD's first frame step in play.
    static RaceStandingHud() { }

    /// <summary>0 at the start line, 1 at the finish line.</summary>
    public float Progress(SceneObject racer) =>
        FinishZ > StartZ ? Math.Clamp((racer.Position.Z - StartZ) / (FinishZ - StartZ), 0f, 1f) : 0f;

    /// <summary>The player's place: 1 plus the opponents further along the course.</summary>
    public int PlayerPlace()
    {
        if (!Player.Exists()) return 1;
        float mine = Progress(Player!);
        int place = 1;
        foreach (var o in Opponents)
            if (o.Exists() && Progress(o!) > mine) place++;
        return place;
    }

    public override void OnFrame()
    {
        int count = PlayerStack.Exists() ? PlayerStack!.getTotalCollectedStairPices() : 0;
        if (count != _shownCount && BrickCount is not null)
        {
            _shownCount = count;
            BrickCount.Text = count < Counts.Length ? Counts[count] : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        int place = PlayerPlace();
        if (place != _shownPlace && Place is not null)
        {
            if (_shownPlace > 0) RaceFeedback.PlaceChanged(Place.Owner, _shownPlace, place);
            _shownPlace = place;
            Place.Text = Places[Math.Min(place, Places.Length) - 1];
        }
        for (int i = 0; i < Markers.Length; i++)
        {
            var racer = i == 0 ? Player : i - 1 < Opponents.Length ? Opponents[i - 1] : null;
            var marker = Markers[i];
            if (marker is null || !racer.Exists()) continue;
            marker.AnchoredPosition = new Vector2(Progress(racer!) * TrackWidth, marker.AnchoredPosition.Y);
        }
    }
}
