using System.Reflection;
using System.Runtime.CompilerServices;
using Curbside.Game.Progress;
using Curbside.Game.Scenes.World;

namespace Curbside.Game.Tests.Progress;

public class ClassWideStateTests
{
    // Built once from the fixed layout and never changed: a cache, not state.
    private static readonly HashSet<string> Caches = new() { $"{typeof(RoadNetwork).FullName}._graph" };

    /// <summary>A class-wide field added without a place in the reset would leak from one test into the next.</summary>
    [Fact]
    public void Reset_all_clears_every_class_wide_field_the_game_owns()
    {
        var fields = typeof(ClassWideState).Assembly.GetTypes()
            .Where(t => !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.Name.Contains('<') && !Caches.Contains($"{f.DeclaringType!.FullName}.{f.Name}"))
            .ToList();
        Assert.NotEmpty(fields);
        foreach (var f in fields) f.SetValue(null, Dirty(f.FieldType));

        ClassWideState.ResetAll();

        var left = fields.Where(f => !Equals(f.GetValue(null), Default(f.FieldType))).Select(f => $"{f.DeclaringType!.Name}.{f.Name}");
        Assert.Empty(left);
    }

    private static object Dirty(Type type) =>
        type == typeof(bool) ? true :
        type == typeof(int) ? 7 :
        type == typeof(string) ? "left over" :
        RuntimeHelpers.GetUninitializedObject(type);

    private static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;
}
