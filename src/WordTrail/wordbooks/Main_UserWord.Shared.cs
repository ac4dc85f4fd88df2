namespace WordTrail;

public partial class Main_UserWord : BookScene
{
    /// <summary>The open user note, 1 to 10; 0 none.</summary>
    public static int BookNumber = 0;
}
