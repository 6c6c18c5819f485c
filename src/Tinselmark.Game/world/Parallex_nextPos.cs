using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The scenery controller: moves the piece of a layer that was left behind to the front when the
/// flight crosses a marker, and tints the layers by day and night.
/// </summary>
public sealed partial class Parallex_nextPos : Behaviour
{
    public const float Layer2Length = 956.86f;
    public const float Layer3Length = 539.9f;
    public const float Layer4Length = 359.58f;
    public const float Layer5Length = 299.71f;
    public const float Layer6Length = 179f;

    public static Parallex_nextPos obj_Parallex_nextPos = null!;

    public Transform L1_1 = null!;
    public Transform L1_night = null!;
    public Transform L2_0_temp = null!;
    public Transform L2_1 = null!, L2_2 = null!, L2_3 = null!;
    public Transform L3_1 = null!, L3_2 = null!, L3_3 = null!;
    public Transform L4_1 = null!, L4_2 = null!, L4_3 = null!;
    public Transform L5_1 = null!, L5_2 = null!, L5_3 = null!;
    public Transform L6_1 = null!, L6_2 = null!;
    public Transform L6_1b = null!, L6_2b = null!;
    public GameObject Go_enviornmentBox = null!;

    public void TrigEnter_L2_1() => PlaceAfter(L2_2, L2_1, Layer2Length);
    public void TrigEnter_L2_2() => PlaceAfter(L2_3, L2_2, Layer2Length);
    public void TrigEnter_L2_3() => PlaceAfter(L2_1, L2_3, Layer2Length);
    public void TrigEnter_L3_1() => PlaceAfter(L3_2, L3_1, Layer3Length);
    public void TrigEnter_L3_2() => PlaceAfter(L3_3, L3_2, Layer3Length);
    public void TrigEnter_L3_3() => PlaceAfter(L3_1, L3_3, Layer3Length);
    public void TrigEnter_L4_1() => PlaceAfter(L4_2, L4_1, Layer4Length);
    public void TrigEnter_L4_2() => PlaceAfter(L4_3, L4_2, Layer4Length);
    public void TrigEnter_L4_3() => PlaceAfter(L4_1, L4_3, Layer4Length);
    public void TrigEnter_L5_1() => PlaceAfter(L5_2, L5_1, Layer5Length);
    public void TrigEnter_L5_2() => PlaceAfter(L5_3, L5_2, Layer5Length);
    public void TrigEnter_L5_3() => PlaceAfter(L5_1, L5_3, Layer5Length);
    public void TrigEnter_L6_1() => PlaceAfter(L6_2, L6_1, Layer6Length);
    public void TrigEnter_L6_2() => PlaceAfter(L6_1, L6_2, Layer6Length);

    private static void PlaceAfter(Transform moved, Transform current, float length) =>
        moved.Position = current.Position + new Vector3(0f, 0f, length);
}
