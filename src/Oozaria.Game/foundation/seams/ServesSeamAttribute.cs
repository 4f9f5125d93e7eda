using System.Collections.Frozen;
using System.Reflection;

/// <summary>
/// Marks a small stateless class that serves a seam for a subsystem made of static classes (the version bookkeeping,
/// the tracker, the album's stage mode): every run's game services make one and serve it, so the seam is served
/// wherever its static owner is, scene or no scene. A component serves its seam itself, in <c>Awake</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class ServesSeamAttribute(Type seam) : Attribute
{
    public Type Seam { get; } = seam;
}

/// <summary>The classes marked <see cref="ServesSeamAttribute"/> in the game, found once per process.</summary>
static class StaticSeamOwners
{
    /// <summary>Owner type to the seams it serves.</summary>
    public static readonly FrozenDictionary<Type, Type[]> All = typeof(StaticSeamOwners).Assembly.GetTypes()
        .Select(t => (type: t, seams: t.GetCustomAttributes<ServesSeamAttribute>().Select(a => a.Seam).ToArray()))
        .Where(x => x.seams.Length > 0)
        .ToFrozenDictionary(x => x.type, x => x.seams);

    static readonly MethodInfo Serve = typeof(GameServices).GetMethod(nameof(GameServices.Serve))!;

    public static void ServeAll(GameServices services)
    {
        foreach (var (type, seams) in All)
        {
            var owner = Activator.CreateInstance(type)!;
            foreach (var seam in seams)
            {
                if (!seam.IsInstanceOfType(owner))
                    throw new InvalidOperationException(type.Name + " is marked as serving " + seam.Name + " but does not implement it");
                Serve.MakeGenericMethod(seam).Invoke(services, new[] { owner });
            }
        }
    }
}
