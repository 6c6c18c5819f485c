using System.Collections.Frozen;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>The game keeps its state in the objects of its scenes, so two engines in one process share nothing.</summary>
public class NoGlobalStateTests
{
    // Classes whose instances cannot change once made.
    private static readonly Type[] ImmutableClasses = [typeof(string), typeof(WaitInstruction)];

    [Fact]
    public void No_static_field_of_the_game_can_change()
    {
        var changeable = new List<string>();
        foreach (Type type in typeof(GameManager).Assembly.GetTypes())
        {
            // The compiler's own caches of lambdas are filled once and never change meaning.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) continue;
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                if (!field.IsInitOnly || !CannotChange(field.FieldType)) changeable.Add($"{type.Name}.{field.Name}");
            }
        }
        Assert.True(changeable.Count == 0, "Static fields that can change: " + string.Join(", ", changeable));
    }

    [Fact]
    public void The_game_shows_its_internals_to_no_other_assembly()
    {
        string[] friends = [.. typeof(GameManager).Assembly.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName)];
        Assert.True(friends.Length == 0, "The game's internals are visible to " + string.Join(", ", friends));
    }

    // A value in a read-only field is a copy no one can write to; a class must be immutable itself.
    private static bool CannotChange(Type type) =>
        type.IsValueType
        || ImmutableClasses.Contains(type)
        || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(FrozenDictionary<,>));

    [Fact]
    public void Two_runs_in_one_process_keep_their_own_state()
    {
        GameRun first = GameRun.Start();
        GameRun second = GameRun.Start();
        first.RunPastGate();
        second.Step();
        first.Tap("PauseButton");
        Assert.True(first.State.IsPaused);
        Assert.False(second.State.IsPaused);

        GameState.Set(first.State, nameof(RunState.Gifts), 5);
        Assert.Equal(0, second.State.Gifts);
        Assert.NotSame(first.Host.Engine.ActiveScene.Get<PowersManager>(), second.Host.Engine.ActiveScene.Get<PowersManager>());
    }
}
