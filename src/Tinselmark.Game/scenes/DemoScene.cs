using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>A night flight that exercises the desktop's drawing; the start scene until the real ones exist.</summary>
public sealed class DemoScene : ISceneDefinition
{
    public string Name => "Demo";

    public void Build(Scene scene)
    {
        GameObject flyer = scene.Create("DemoFlight");
        DemoFlight flight = flyer.AddComponent<DemoFlight>();
        flight.Sky = new Color(0.05f, 0.09f, 0.25f);
        flight.Title = "Tinselmark";
        flight.Caption = "Hold Space to climb\nlet go to sink";

        AudioSource thrust = flyer.AddComponent<AudioSource>();
        thrust.Clip = SoundNames.Clip(SoundNames.RocketThrust);
        thrust.Loop = true;
        flight.Thrust = thrust;
    }
}
