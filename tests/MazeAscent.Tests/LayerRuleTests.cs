/*
 * Guards the project's structure by reflection over the built assemblies instead of running the
 * game. One test compares each assembly's references with a list of forbidden names, the other
 * looks through the platform's public members for types of the physics engine.
 */
using System.Reflection;

namespace MazeAscent.Tests;

/// <summary>Dependencies go one way: Desktop → Game → Platform and Authoring → Game → Platform, with Raylib only in Desktop.</summary>
public class LayerRuleTests
{
    /// <summary>
    /// Reads the references recorded in the assembly's metadata. These are direct ones only, and
    /// the C# compiler leaves out a referenced library whose types the code doesn't use.
    /// </summary>
    private static string[] References(string assembly) =>
        Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();

    [Theory]
    [InlineData("MazeAscent.Platform", new[] { "Raylib-cs", "MazeAscent.Game", "MazeAscent" })]
    [InlineData("MazeAscent.Game", new[] { "Raylib-cs", "MazeAscent", "Aether.Physics2D", "MazeAscent.Authoring" })]
    [InlineData("MazeAscent.Authoring", new[] { "Raylib-cs", "MazeAscent", "Aether.Physics2D" })]
    [InlineData("MazeAscent", new[] { "MazeAscent.Authoring" })]
    public void An_inner_layer_never_references_an_outer_one(string assembly, string[] forbidden)
    {
        var refs = References(assembly);
        foreach (var f in forbidden)
            Assert.DoesNotContain(f, refs);
    }

    [Fact]
    public void Physics_engine_types_never_leave_the_physics_namespace()
    {
        var platform = Assembly.Load("MazeAscent.Platform");
        var leaks = new List<string>();
        foreach (var type in platform.GetExportedTypes())
        {
            // DeclaredOnly leaves inherited members to the type that declares them. Property
            // accessors are listed as methods too, so one leaking property can appear several
            // times.
            foreach (var m in type.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                var exposed = m switch
                {
                    FieldInfo f => new[] { f.FieldType },
                    PropertyInfo p => new[] { p.PropertyType },
                    MethodInfo mi => mi.GetParameters().Select(x => x.ParameterType).Append(mi.ReturnType).ToArray(),
                    _ => Array.Empty<Type>(),
                };
                // The engine is recognised by the start of its types' namespaces. Leaks are
                // collected first so that a failure lists them together.
                foreach (var t in exposed)
                    if ((t.Namespace ?? "").StartsWith("nkast", StringComparison.Ordinal) || (t.Namespace ?? "").StartsWith("tainicom", StringComparison.Ordinal))
                        leaks.Add($"{type.Name}.{m.Name}");
            }
        }
        Assert.Empty(leaks);
    }
}
