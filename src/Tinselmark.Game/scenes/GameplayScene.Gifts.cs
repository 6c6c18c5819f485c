using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// Gifts in patterns over one 7000-unit stretch, and the enemies of one 500-unit slot window.
public sealed partial class GameplayScene
{
    private static readonly string[] GiftPictures = ["gift_red", "gift_green", "gift_blue", "gift_gold", "gift_purple"];

    private static GameObject BuildGifts(SceneKit kit)
    {
        Scene scene = kit.Scene;
        GameObject group = scene.Create("AllGifts");
        IReadOnlyList<Vector3> slots = GiftLayout.Build();
        kit.Picture("gift_spark");
        for (int i = 0; i < slots.Count; i++)
        {
            GameObject gift = scene.Create("Gift", group, slots[i]);
            gift.Tag = "Gifts";
            gift.Layer = Layers.Gifts;
            gift.Transform.LocalRotation = SceneKit.FacingCamera;
            kit.AddSprite(gift, GiftPictures[(i / 3) % GiftPictures.Length], new Vector2(10f, 10f), order: 2);
            SceneKit.Box(gift, new Vector3(9f, 9f, 9f));
            gift.AddComponent<VFX_GiftCollect>();

            GameObject burst = scene.Create("GiftBurst", gift);
            burst.Layer = Layers.Gifts;
            var emitter = burst.AddComponent<ParticleEmitter>();
            emitter.SpriteName = "gift_spark";
            emitter.Rate = 0f;
            emitter.BurstCount = 14;
            emitter.Lifetime = 0.45f;
            emitter.MinSpeed = 18f;
            emitter.MaxSpeed = 36f;
            emitter.Spread = 180f;
            emitter.StartSize = 2.2f;
            emitter.EndSize = 0.4f;
            emitter.StartColor = new Color(1f, 0.92f, 0.5f, 1f);
            emitter.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
            emitter.MaxParticles = 16;
        }
        return group;
    }

    private static GameObject BuildEnemies(SceneKit kit)
    {
        Scene scene = kit.Scene;
        GameObject group = scene.Create("__AllEnemies");
        string[] explosion = ["explosion_0", "explosion_1", "explosion_2", "explosion_3", "explosion_4"];
        foreach (string frame in explosion) kit.Picture(frame);
        for (int i = 0; i < EnemyLayout.Slots.Length; i++)
        {
            bool comet = EnemyLayout.Slots[i].Comet;
            GameObject enemy = scene.Create(comet ? "Enemy_Comet" : "Enemy_Bat", group, EnemyLayout.Position(i));
            enemy.Layer = Layers.Enemies;
            enemy.Tag = "Enemy";
            enemy.Transform.LocalRotation = SceneKit.FacingCamera;
            var look = enemy.AddComponent<AnimatedSprite>();
            look.Collection = kit.Art;
            look.Size = new Vector2(20f, 20f);
            look.SortingOrder = 3;
            string[] frames = comet ? ["enemy_comet_0", "enemy_comet_1"] : ["enemy_bat_0", "enemy_bat_1"];
            foreach (string frame in frames) kit.Picture(frame);
            look.AddClip("Fly", frames, comet ? 8f : 6f, loop: true);
            look.DefaultClip = "Fly";
            look.Play();
            SceneKit.Box(enemy, new Vector3(14f, 14f, 14f));
            var behaviour = enemy.AddComponent<VFX_EnemyBehaviour>();

            GameObject blast = scene.Create("Explosion", enemy, new Vector3(0f, 0f, -0.5f));
            blast.Layer = Layers.Enemies;
            var boom = blast.AddComponent<AnimatedSprite>();
            boom.Collection = kit.Art;
            boom.Size = new Vector2(34f, 34f);
            boom.SortingOrder = 6;
            boom.AddClip("Explode", explosion, 14f, loop: false);
            boom.DefaultClip = "Explode";
            boom.HideWhenFinished = true;
            boom.Enabled = false;
            behaviour.child_explosion = boom;
            // The bomb reaches the enemies by this name: checked when the scene is built.
            if (i == 0) scene.RequireOperation(enemy, "Explode_and_RePosition", "the bomb's message to the enemies");
        }
        return group;
    }
}
