using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>
/// The profile manager of the main menu: the live copy of the profile that the shop, the
/// selection and the settings change and that every save writes whole.
/// </summary>
public class DataManager : Behaviour
{
    public int charid;
    public int weaponid;
    public int sec_weapon;
    public int money;
    public int gid;
    public long mask;
    public long mask2;
    public string? player_name;
    public int cam_sencitivity;
    public int cam_sencitivity2;
    public float b0_x;
    public float b0_y;
    public float b1_x;
    public float b1_y;
    public float b2_x;
    public float b2_y;
    public float b3_x;
    public float b3_y;
    public float b4_x;
    public float b4_y;
    public float b5_x;
    public float b5_y;
    public float b6_x;
    public float b6_y;
    public float b7_x;
    public float b7_y;
    public float b8_x;
    public float b8_y;
    public float b9_x;
    public float b9_y;
}
