using System.Collections;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The full-screen black cover: a fade-in reveals a scene as it enters, a fade-out hides it before it
/// is replaced. Only the cover's drawn alpha changes (on real time); its colour stays opaque black.
/// While the cover is up it catches every tap.
/// </summary>
public sealed class UI_BlackFadeInOut : Behaviour
{
    public Image? Black;
    public GameObject? FadeInOut;

    protected internal override void Start()
    {
        // Drawn last among its siblings, so the cover is above what the scene built after it.
        transform.SetAsLastSibling();
    }

    /// <summary>Reveals the scene over the time, from the cover's present alpha.</summary>
    public void FadeIn(float time)
    {
        FadeInOut?.SetActive(true);
        StartSequence(FadeInAni(time), nameof(FadeInAni));
    }

    /// <summary>Covers the scene: transparent at once, opaque over the time; stays up until the scene goes.</summary>
    public void FadeOut(float time)
    {
        // A fade-in still under way would otherwise drop the cover just before the scene is replaced.
        StopSequence(nameof(FadeInAni));
        FadeInOut?.SetActive(true);
        if (Black == null) return;
        Black.CrossFadeAlpha(0f, 0f, true);
        Black.CrossFadeAlpha(1f, time, true);
    }

    IEnumerator FadeInAni(float time)
    {
        Black?.CrossFadeAlpha(0f, time, true);
        yield return new WaitSeconds(time);
        FadeInOut?.SetActive(false);
    }

    /// <summary>Whether the cover is up.</summary>
    public bool IsCovering => FadeInOut != null && FadeInOut.activeInHierarchy;
}
