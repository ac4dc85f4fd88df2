/*
 * Gives a mascot image an Animator with the run, stand-by and turn states and starts it in the
 * state the caller names, which has to match one of the names added here.
 */
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The mascot's animation states on the title and the map (scene data shared by both).</summary>
public static class MascotStates
{
    public static Animator Add(Image image, string initial)
    {
        var anim = image.gameObject.AddComponent<Animator>();
        anim.AddState(new AnimState { Name = "Maincat_Run", Frames = Load("UI/Cat/Cat_Run1", "UI/Cat/Cat_Run2", "UI/Cat/Cat_Run3", "UI/Cat/Cat_Run4"), FramesPerSecond = 10 });
        // The same picture three times at 3 frames a second holds for one second, then the blink
        // shows for a third.
        anim.AddState(new AnimState { Name = "Maincat_StandBy", Frames = Load("UI/Cat/Cat_Side", "UI/Cat/Cat_Side", "UI/Cat/Cat_Side", "UI/Cat/Cat_SideBlink"), FramesPerSecond = 3 });
        anim.AddState(new AnimState { Name = "Maincat_Turn", Frames = Load("UI/Cat/Cat_0"), FramesPerSecond = 1, Loop = false });
        anim.DefaultState = initial;
        return anim;
    }

    /// <summary>
    /// Names without a sprite are dropped, so a state can have fewer frames but no null ones.
    /// </summary>
    static Sprite[] Load(params string[] names) => names.Select(Res.LoadSprite).Where(s => s != null).Cast<Sprite>().ToArray();
}
