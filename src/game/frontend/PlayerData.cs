namespace Lanfall.Game.Frontend;

/// <summary>
/// The whole player profile as one record, in the member order of the save file. It is filled
/// only by copying a profile manager; a record read from disk is a private copy.
/// </summary>
public class PlayerData
{
    public int pid;
    public int wid;
    public int swid;
    public int sid;
    public int gid;
    public long player_mask;
    public long gun_mask;
    public string? p_name;
    public int cam_sens;
    public int cam_sens2;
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

    public PlayerData(DataManager data)
    {
        pid = data.charid;
        wid = data.weaponid;
        swid = data.sec_weapon;
        sid = data.money;
        gid = data.gid;
        player_mask = data.mask;
        gun_mask = data.mask2;
        p_name = data.player_name;
        cam_sens = data.cam_sencitivity;
        cam_sens2 = data.cam_sencitivity2;
        b0_x = data.b0_x;
        b0_y = data.b0_y;
        b1_x = data.b1_x;
        b1_y = data.b1_y;
        b2_x = data.b2_x;
        b2_y = data.b2_y;
        b3_x = data.b3_x;
        b3_y = data.b3_y;
        b4_x = data.b4_x;
        b4_y = data.b4_y;
        b5_x = data.b5_x;
        b5_y = data.b5_y;
        b6_x = data.b6_x;
        b6_y = data.b6_y;
        b7_x = data.b7_x;
        b7_y = data.b7_y;
        b8_x = data.b8_x;
        b8_y = data.b8_y;
        b9_x = data.b9_x;
        b9_y = data.b9_y;
    }
}
