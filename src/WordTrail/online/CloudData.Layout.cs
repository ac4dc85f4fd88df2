using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public sealed partial class CloudData
{
    /// <summary>The title's key entry: the field and its confirm (covered while the key is short), and the downloading page.</summary>
    public static void BuildKeyEntry(Transform canvas, CloudData cloud)
    {
        var view = canvas.Group("CloudDownView").Hide();
        view.Add(new UI_FitWidth { Width = 640, Margin = 0 });
        view.Blocker("DownBlock", new Color(0, 0, 0, 0.65f));
        view.Panel("DownPanel", new(0, 40), new(640, 560), Prefabs.PanelTint);
        var title = view.Text("DownloadTitleText", "請輸入您的繼承密碼", new(0, 250), 38, 560);
        var enter = view.Group("EnterView");
        var field = enter.Field("NameInputField", new(0, 110), new(560, 96), "XXXX-XXXX-XXXXX", KeyLimit, 38);
        field.onValueChanged = _ => cloud.InputTextUpdate();
        field.onSubmit = _ => cloud.DownloadData();
        var hint = enter.Text("KeyHint", "密碼共 13 碼，不分大小寫", new(0, 30), 24, 520, new Color(0.55f, 0.35f, 0.25f, 1));
        var ok = enter.Button("BtnDownload", "UI/Buttons/Pill_Green", new(-140, -110), new(240, 92), cloud.DownloadData);
        ok.transform.Image("OKImage", "UI/Icons/Check", default, new(56, 56), preserveAspect: true);
        // Over the confirm button while the key is too short: it takes the tap and dims the button.
        var block = ok.BlockOver("Block", new Color(0.2f, 0.2f, 0.2f, 0.55f));
        enter.Button("BtnDownClose", "UI/Buttons/Pill_Grey", new(140, -110), new(240, 92), cloud.CloseCloudDownView).Icon("UI/Icons/Close", new(50, 50));
        var downing = view.Group("DowningView").Hide();
        var result = downing.Text("DownloadResult", "", new(0, 90), 48, 560, new Color(0.85f, 0.35f, 0.2f, 1));
        var attention = downing.Text("DownAttention", "", new(0, -40), 28, 560, wrap: true, height: 100);

        cloud.CloudDownView = view.gameObject;
        cloud.EnterView = enter.gameObject;
        cloud.DowningView = downing.gameObject;
        cloud.NameInputField = field;
        cloud.Block = block.gameObject;
        cloud.DownloadTitleText = title;
        cloud.DownloadResult = result;
        cloud.DownAttention = attention;
        cloud.KeyHint = hint;
    }

    public Text? KeyHint;

    protected internal override void Start()
    {
        if (CN && KeyHint != null) KeyHint.text = "密码共 13 码，不分大小写";
    }

    protected internal override void Update()
    {
        // Escape is the back key: it closes the key entry while it waits for a key.
        if (Input.BackKeyDown && CloudDownView != null && CloudDownView.activeSelf && EnterView != null && EnterView.activeSelf)
            CloseCloudDownView();
    }
}
