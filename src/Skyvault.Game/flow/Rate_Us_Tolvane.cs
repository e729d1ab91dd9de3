using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Skyvault.Game.Flow;

/// <summary>
/// The star widget of the rate prompt: lights the chosen stars and offers the thanks answer for one
/// to three stars, the rate and later answers for four or five. The rating itself is not kept.
/// </summary>
public sealed class Rate_Us_Tolvane : Behaviour
{
    // Scene data: the lit image of each star, the three answer groups and the click source.
    public SceneObject? Star1_Tolvane;
    public SceneObject? Star2_Tolvane;
    public SceneObject? Star3_Tolvane;
    public SceneObject? Star4_Tolvane;
    public SceneObject? Star5_Tolvane;
    public SceneObject? Rate_Us_Buttons_Tolvane;
    public SceneObject? Later_Buttons_Tolvane;
    public SceneObject? Thanks_Buttons_Tolvane;
    public AudioSource? sound_Source_Tolvane;

    private const int FewestStarsToRate = 4;

    public void Star_one_Tolvane() => Choose(1);
    public void Star_Two_Tolvane() => Choose(2);
    public void Star_Three_Tolvane() => Choose(3);
    public void Star_Four_Tolvane() => Choose(4);
    public void Star_Five_Tolvane() => Choose(5);

    private void Choose(int stars)
    {
        ClickSound.Apply(Engine.Store, sound_Source_Tolvane);
        Star1_Tolvane?.SetActive(stars >= 1);
        Star2_Tolvane?.SetActive(stars >= 2);
        Star3_Tolvane?.SetActive(stars >= 3);
        Star4_Tolvane?.SetActive(stars >= 4);
        Star5_Tolvane?.SetActive(stars >= 5);
        bool rate = stars >= FewestStarsToRate;
        Thanks_Buttons_Tolvane?.SetActive(!rate);
        Rate_Us_Buttons_Tolvane?.SetActive(rate);
        Later_Buttons_Tolvane?.SetActive(rate);
    }
}
