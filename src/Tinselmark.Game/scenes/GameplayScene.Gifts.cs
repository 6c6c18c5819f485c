using System.Collections.Immutable;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// Gifts in patterns over one 7000-unit stretch, and the enemies of one 500-unit slot window.
public sealed partial class GameplayScene
{
    private static readonly ImmutableArray<string> GiftPictures = ["gift_red", "gift_green", "gift_blue", "gift_gold", "gift_purple"];

    private static Gift[] BuildGifts(SceneKit kit, GameManager game)
    {
        Scene scene = kit.Scene;
        GameObject group = scene.Create(SceneObjects.Gifts);
        game.Gifts = group;
        IReadOnlyList<Vector3> slots = GiftLayout.Build();
        var gifts = new Gift[slots.Count];
        kit.Picture("gift_spark");
        for (int i = 0; i < slots.Count; i++)
        {
            GameObject gift = scene.Create("Gift", group, slots[i]);
            gift.Tag = Tags.Gift;
            gift.Layer = Layers.Gifts;
            gift.Transform.LocalRotation = SceneKit.FacingCamera;
            kit.AddSprite(gift, GiftPictures[(i / 3) % GiftPictures.Length], new Vector2(10f, 10f), order: 2);
            SceneKit.Box(gift, new Vector3(9f, 9f, 9f));
            gifts[i] = gift.AddComponent<Gift>();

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
        return gifts;
    }

    private static Enemy[] BuildEnemies(SceneKit kit, GameManager game)
    {
        Scene scene = kit.Scene;
        GameObject group = scene.Create(SceneObjects.Enemies);
        game.Enemies = group;
        var enemies = new Enemy[EnemyLayout.Slots.Length];
        string[] explosion = ["explosion_0", "explosion_1", "explosion_2", "explosion_3", "explosion_4"];
        foreach (string frame in explosion) kit.Picture(frame);
        for (int i = 0; i < EnemyLayout.Slots.Length; i++)
        {
            bool comet = EnemyLayout.Slots[i].Comet;
            GameObject enemy = scene.Create(comet ? "Comet" : "Bat", group, EnemyLayout.Position(i));
            enemy.Layer = Layers.Enemies;
            enemy.Tag = Tags.Enemy;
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
            Enemy behaviour = enemies[i] = enemy.AddComponent<Enemy>();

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
            behaviour.Explosion = boom;
        }
        return enemies;
    }
}
