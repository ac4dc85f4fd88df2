using WordTrail.Platform;

namespace WordTrail;

/// <summary>One mission on the list page: its icon, name, lock and stars; a tap hands the button to the scene.</summary>
public sealed class UI_MissionButton : Behaviour
{
    public delegate void OnBtnEvent(UI_MissionButton btn);

    public int ButtonNum;
    public Image? BG, BG2, StageStar;
    public Text? Name;
    public GameObject? LockIcon, StarBG;
    public Sprite?[] StarSprite = new Sprite?[4];
    public event OnBtnEvent? TapBtn;

    public void OnBtn() => TapBtn?.Invoke(this);

    public void UpdateData(int StageNum)
    {
        // An edited or imported star value outside 0 to 3 must not index past the pictures.
        int stars = PrefKeys.ReadStar(PrefKeys.MissionStar(StageNum));
        if (StageStar != null && StarSprite.Length > stars) StageStar.sprite = StarSprite[stars];
        if (Name != null) Name.text = Main_Mission.MissionName(StageNum, GameData.UserLanguage);
        ButtonNum = StageNum;
        SetIcon(StageNum);
        bool open = Prefs.GetInt(PrefKeys.NewMission(StageNum), 0) == 1;
        LockIcon?.SetActive(!open);
        StarBG?.SetActive(open);
        var tint = open ? GameData.ColorON : GameData.ColorOFF;
        if (BG != null) BG.color = tint;
        if (BG2 != null) BG2.color = tint;
    }

    public void SetIcon(int StageNum)
    {
        if (StageNum < 1 || StageNum > 100 || BG == null) return;
        BG.sprite = Res.LoadSprite(Main_Mission.MissionIconName(StageNum));
    }
}
