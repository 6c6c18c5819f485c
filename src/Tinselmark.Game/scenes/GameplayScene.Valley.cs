using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// The valley: the sky riding with the camera, five scenery layers of pieces with their markers,
// and the environment box whose colour tints them by day and night.
public sealed partial class GameplayScene
{
    public static readonly Color DayColor = new(1f, 1f, 1f, 1f);
    public static readonly Color NightColor = new(0.36f, 0.43f, 0.8f, 1f);

    private static void BuildValley(SceneKit kit, Camera mainCamera)
    {
        Scene scene = kit.Scene;
        GameObject scenery = scene.Create("Scenery");
        var controller = scenery.AddComponent<Parallex_nextPos>();
        controller.dayColor = DayColor;
        controller.nightColor = NightColor;

        // Layer 1 rides with the camera, far behind everything.
        float skyHalfWidth = ValleyLayout.HalfViewWidth(ValleyLayout.SkyDepth) * 1.08f;
        float skyHalfHeight = ValleyLayout.HalfViewHeight(ValleyLayout.SkyDepth) * 1.08f;
        var skySize = new Vector2(skyHalfWidth * 2f, skyHalfHeight * 2f);
        SpriteRenderer sky = kit.Sprite("L1_1", mainCamera.GameObject, new Vector3(0f, 0f, ValleyLayout.SkyDepth), "sky_day", skySize, Layers.World, order: -20);
        SpriteRenderer night = kit.Sprite("L1_night", mainCamera.GameObject, new Vector3(0f, 0f, ValleyLayout.SkyDepth - 1f), "sky_night", skySize, Layers.World, order: -19);
        night.Color = new Color(1f, 1f, 1f, 0f);
        controller.L1_1 = sky.Transform;
        controller.L1_night = night.Transform;

        foreach (ValleyLayout.LayerSpec layer in ValleyLayout.Layers)
        {
            Transform[] pieces = BuildLayer(kit, scenery, layer);
            switch (layer.Number)
            {
                case 2:
                    controller.L2_1 = pieces[0]; controller.L2_2 = pieces[1]; controller.L2_3 = pieces[2];
                    controller.L2_0_temp = BuildPiece(kit, scenery, layer, "L2_0_temp", ValleyLayout.FirstPieceStart(layer) - layer.PieceLength, marker: false);
                    break;
                case 3: controller.L3_1 = pieces[0]; controller.L3_2 = pieces[1]; controller.L3_3 = pieces[2]; break;
                case 4:
                    controller.L4_1 = pieces[0]; controller.L4_2 = pieces[1]; controller.L4_3 = pieces[2];
                    foreach (Transform piece in pieces) BuildVillageLights(kit, piece, layer);
                    break;
                case 5: controller.L5_1 = pieces[0]; controller.L5_2 = pieces[1]; controller.L5_3 = pieces[2]; break;
                case 6:
                    controller.L6_1 = pieces[0]; controller.L6_2 = pieces[1];
                    controller.L6_1b = BuildDrift(kit, pieces[0], layer, "L6_1b");
                    controller.L6_2b = BuildDrift(kit, pieces[1], layer, "L6_2b");
                    break;
            }
        }

        // The master colour lives on a quad nobody sees.
        SpriteRenderer box = kit.Solid("Go_enviornmentBox", scenery, new Vector3(-5000f, -5000f, 0f), Vector2.One, Color.White, Layers.World);
        box.Enabled = false;
        controller.Go_enviornmentBox = box.GameObject;
    }

    private static Transform[] BuildLayer(SceneKit kit, GameObject scenery, ValleyLayout.LayerSpec layer)
    {
        var pieces = new Transform[layer.Pieces];
        float start = ValleyLayout.FirstPieceStart(layer);
        for (int i = 0; i < layer.Pieces; i++)
            pieces[i] = BuildPiece(kit, scenery, layer, $"L{layer.Number}_{i + 1}", start + i * layer.PieceLength, marker: true);
        return pieces;
    }

    private static Transform BuildPiece(SceneKit kit, GameObject scenery, ValleyLayout.LayerSpec layer, string name, float startZ, bool marker)
    {
        float height = layer.Top - layer.Bottom;
        var centre = new Vector3(ValleyLayout.LayerX(layer), (layer.Top + layer.Bottom) / 2f, startZ + layer.PieceLength / 2f);
        SpriteRenderer piece = kit.Sprite(name, scenery, centre, layer.Sprite,
            new Vector2(layer.PieceLength + ValleyLayout.PieceOverlap, height), Layers.World, order: -10 + layer.Number);
        piece.Transform.LocalRotation = SceneKit.FacingCamera;
        if (marker)
        {
            // The piece's local x runs along the flight; its local z runs towards the camera (+x in
            // the world), so the gate reaches across to Santa's line at x = 0.
            GameObject gate = kit.Scene.Create("Trigger_" + name, piece.GameObject,
                new Vector3(-layer.PieceLength / 2f + ValleyLayout.MarkerOffset(layer), -centre.Y + 20f, 0f));
            gate.Layer = Layers.Markers;
            float reach = 2f * MathF.Abs(ValleyLayout.LayerX(layer)) + 60f;
            SceneKit.Box(gate, new Vector3(1f, 400f, reach));
        }
        return piece.Transform;
    }

    /// <summary>
    /// The windows and lamps on their own picture just in front of the village. The controller does
    /// not hold it, so the night's tint never dims them and they glow warm over the blue village.
    /// </summary>
    private static void BuildVillageLights(SceneKit kit, Transform piece, ValleyLayout.LayerSpec layer)
    {
        kit.Sprite(piece.GameObject.Name + "_lights", piece.GameObject, new Vector3(0f, 0f, -0.5f), "valley_village_lights",
            new Vector2(layer.PieceLength + ValleyLayout.PieceOverlap, layer.Top - layer.Bottom), Layers.World, order: -10 + layer.Number);
    }

    private static Transform BuildDrift(SceneKit kit, Transform piece, ValleyLayout.LayerSpec layer, string name)
    {
        float height = layer.Top - layer.Bottom;
        SpriteRenderer drift = kit.Sprite(name, piece.GameObject, new Vector3(0f, height / 2f - 1.5f, -0.5f), "valley_snow_drift",
            new Vector2(layer.PieceLength + ValleyLayout.PieceOverlap, 4f), Layers.World, order: -3);
        return drift.Transform;
    }
}
