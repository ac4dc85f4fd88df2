namespace WordTrail.Platform;

/// <summary>Pointer routing for buttons, fields and scroll views.</summary>
public static partial class Ui
{
    internal static void Reset() { }
}
