namespace WordTrail;

public partial class Main_Mission : WordTrail.Platform.Behaviour
{
    /// <summary>Traditional names of the 100 theme missions; entry n - 1 names mission n.</summary>
    public static readonly string[] MissionNameTW =
    {
        "情緒類1", "情緒類2", "情緒類3", "天氣類1", "天氣類2", "天氣類3",
        "動物類1", "動物類2", "動物類3", "身體類1", "身體類2", "身體類3",
        "學校類1", "學校類2", "學校類3", "運動類1", "運動類2", "運動類3",
        "文具類1", "文具類2", "文具類3", "服飾類1", "服飾類2", "服飾類3",
        "居家類1", "居家類2", "居家類3", "職業類1", "職業類2", "職業類3",
        "金錢類1", "金錢類2", "金錢類3", "親屬類1", "親屬類2", "親屬類3",
        "餐廳類1", "餐廳類2", "餐廳類3", "交通類1", "交通類2", "交通類3",
        "蔬果類1", "蔬果類2", "蔬果類3", "藝術類1", "藝術類2", "藝術類3",
        "主食類1", "主食類2", "主食類3", "點心類1", "點心類2", "點心類3",
        "形狀顏色1", "形狀顏色2", "形狀顏色3", "數學類1", "數學類2", "數學類3",
        "醫院類1", "醫院類2", "醫院類3", "植物類1", "植物類2", "植物類3",
        "字首a類1", "字首a類2", "字首b類1", "字首b類2", "字首c類1", "字首c類2",
        "字首d類1", "字首d類2", "字首e類1", "字首e類2", "字首f類1", "字首f類2",
        "字首g類1", "字首g類2", "字首h類1", "字首h類2", "字首i類1", "字首i類2",
        "字首j,k類", "字首l類", "字首m類1", "字首m類2", "字首n,o類1", "字首n,o類2",
        "字首p,q類1", "字首p,q類2", "字首r類1", "字首r類2", "字首s類1", "字首s類2",
        "字首t類1", "字首t類2", "字首u,v類", "字首w,x,y,z",
    };

    /// <summary>Simplified names; 24 and 49 keep their trailing blank.</summary>
    public static readonly string[] MissionNameCN =
    {
        "情绪类1", "情绪类2", "情绪类3", "天气类1", "天气类2", "天气类3",
        "动物类1", "动物类2", "动物类3", "身体类1", "身体类2", "身体类3",
        "学校类1", "学校类2", "学校类3", "运动类1", "运动类2", "运动类3",
        "文具类1", "文具类2", "文具类3", "服饰类1", "服饰类2", "服饰类3 ",
        "居家类1", "居家类2", "居家类3", "职业类1", "职业类2", "职业类3",
        "金钱类1", "金钱类2", "金钱类3", "亲属类1", "亲属类2", "亲属类3",
        "餐厅类1", "餐厅类2", "餐厅类3", "交通类1", "交通类2", "交通类3",
        "蔬果类1", "蔬果类2", "蔬果类3", "艺术类1", "艺术类2", "艺术类3",
        "主食类1 ", "主食类2", "主食类3", "点心类1", "点心类2", "点心类3",
        "形色类1", "形色类2", "形色类3", "数学类1", "数学类2", "数学类3",
        "医院类1", "医院类2", "医院类3", "植物类1", "植物类2", "植物类3",
        "字首a类1", "字首a类2", "字首b类1", "字首b类2", "字首c类1", "字首c类2",
        "字首d类1", "字首d类2", "字首e类1", "字首e类2", "字首f类1", "字首f类2",
        "字首g类1", "字首g类2", "字首h类1", "字首h类2", "字首i类1", "字首i类2",
        "字首j,k类", "字首l类", "字首m类1", "字首m类2", "字首n,o类1", "字首n,o类2",
        "字首p,q类1", "字首p,q类2", "字首r类1", "字首r类2", "字首s类1", "字首s类2",
        "字首t类1", "字首t类2", "字首u,v类", "字首w,x,y,z",
    };

    // First mission of each initial-letter group (groups 23 to 41); the themes before them are three missions each.
    static readonly int[] LetterGroupStarts = { 67, 69, 71, 73, 75, 77, 79, 81, 83, 85, 86, 87, 89, 91, 93, 95, 97, 99, 100 };

    /// <summary>The name group (1 to 41) of mission n; 0 for a number outside 1 to 100.</summary>
    public static int MissionIconGroup(int mission)
    {
        if (mission < 1 || mission > 100) return 0;
        if (mission <= 66) return (mission - 1) / 3 + 1;
        int g = 22;
        foreach (int start in LetterGroupStarts)
        {
            if (mission < start) break;
            g++;
        }
        return g;
    }

    /// <summary>The icon sprite of mission n's group; a number outside 1 to 100 names no sprite that exists.</summary>
    public static string MissionIconName(int mission) => "LoadImage/MissionIcons/M" + MissionIconGroup(mission);

    /// <summary>The name of mission n in the player's script (the daily draw reads the traditional table itself).</summary>
    public static string MissionName(int mission, string language)
    {
        if (mission < 1 || mission > 100) return "";
        return language == "CN" ? MissionNameCN[mission - 1] : MissionNameTW[mission - 1];
    }
}
