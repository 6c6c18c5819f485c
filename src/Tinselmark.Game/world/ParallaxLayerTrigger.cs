using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Travels with the flight and tells the scenery controller which marker it has just crossed.</summary>
public sealed class ParallaxLayerTrigger : Behaviour
{
    internal string collidedTrigger = "";

    protected override void OnTriggerEnter(Collider other)
    {
        collidedTrigger = other.GameObject.Name;
        Parallex_nextPos p = Parallex_nextPos.obj_Parallex_nextPos;
        switch (collidedTrigger)
        {
            case "Trigger_L2_1": p.TrigEnter_L2_1(); break;
            case "Trigger_L2_2": p.TrigEnter_L2_2(); break;
            case "Trigger_L2_3": p.TrigEnter_L2_3(); break;
            case "Trigger_L3_1": p.TrigEnter_L3_1(); break;
            case "Trigger_L3_2": p.TrigEnter_L3_2(); break;
            case "Trigger_L3_3": p.TrigEnter_L3_3(); break;
            case "Trigger_L4_1": p.TrigEnter_L4_1(); break;
            case "Trigger_L4_2": p.TrigEnter_L4_2(); break;
            case "Trigger_L4_3": p.TrigEnter_L4_3(); break;
            case "Trigger_L5_1": p.TrigEnter_L5_1(); break;
            case "Trigger_L5_2": p.TrigEnter_L5_2(); break;
            case "Trigger_L5_3": p.TrigEnter_L5_3(); break;
            case "Trigger_L6_1": p.TrigEnter_L6_1(); break;
            case "Trigger_L6_2": p.TrigEnter_L6_2(); break;
        }
    }
}
