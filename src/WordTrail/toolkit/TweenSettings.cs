using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>Settings of a move or a rotation of <see cref="Tool_Tween"/>. Copies of an object get their own.</summary>
[Serializable]
public sealed class TweenSetDef
{
    /// <summary>Positions and angles in the parent's space (true) or the world's.</summary>
    public bool islocal = true;
    public float Time = 0.5f;
    public Tool_Tween.Style Mode = Tool_Tween.Style.FormTo;
    public Ease EaseType = Ease.InOutSine;
    public LoopType Looptype = LoopType.None;
    /// <summary>Amount of Addition, By, Shake and SlowShake (units or degrees; full turns for a rotation By).</summary>
    public Vector3 Value;
    public Vector3 Form;
    public Vector3 To;
}

/// <summary>Settings of the scale animation of <see cref="Tool_Tween"/>.</summary>
[Serializable]
public sealed class TweenSetScale
{
    /// <summary>With ping-pong: stop after one pass there and one back.</summary>
    public bool PingPongOne;
    /// <summary>Hide the object when the animation has finished.</summary>
    public bool PingPongOneCompleteColse;
    /// <summary>Form, To and the shake amount are ratios of the scale the object was created with.</summary>
    public bool UseRatio = true;
    public float Time = 0.5f;
    public Tool_Tween.Style Mode = Tool_Tween.Style.FormTo;
    public Ease EaseType = Ease.InOutSine;
    public LoopType Looptype = LoopType.None;
    public Vector3 Value;
    public Vector3 Form;
    public Vector3 To;
}

/// <summary>Settings of the colour animation of <see cref="Tool_Tween"/>.</summary>
[Serializable]
public sealed class TweenSetColor
{
    public bool PingPongOne;
    public bool PingPongOneCompleteColse;
    public float Time = 0.5f;
    public Tool_Tween.Style Mode = Tool_Tween.Style.FormTo;
    public Ease EaseType = Ease.InOutSine;
    public LoopType Looptype = LoopType.None;
    public Color Form = new(0.5f, 0.5f, 0.5f, 0.5f);
    public Color To = new(0.5f, 0.5f, 0.5f, 0.5f);
    /// <summary>The material colour property written in Mesh mode.</summary>
    public string MaterialType = "_TintColor";
}
