using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>The leaderboard profile panel, kept alive across scenes; nothing fills it in this version.</summary>
public sealed class GCProfileLoader : Behaviour
{
    public static bool done_movement_once;

    public Renderer? Plane_GCUser_Image;
    public TextLabel? lbl_GCUser_Name;
    public TextLabel? lbl_GCUser_Stats_Gifts;
    public TextLabel? lbl_GCUser_Stats_Distance;
    public TextLabel? lbl_GCUser_Stats_EnemiesKilled;
    public string GCUserNickName = "";

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        done_movement_once = false;
        GCUserNickName = " ";
    }
}
