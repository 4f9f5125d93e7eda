using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Quorvane.SDK.Extensions;

/// <summary>
/// Log lines of a component: its type's short name, "::", the message, " [", its object's name, "]" — for example
/// "Foo::x=3 [Bar]".
/// </summary>
public static class ComponentLoggingExtensions
{
    public static T LogMessage<T>(this T component, string format, params object?[] args) where T : Component
    {
        Log.Info(Line(component, format, args));
        return component;
    }

    public static T LogWarning<T>(this T component, string format, params object?[] args) where T : Component
    {
        Log.Warning(Line(component, format, args));
        return component;
    }

    public static T LogError<T>(this T component, string format, params object?[] args) where T : Component
    {
        Log.Error(Line(component, format, args));
        return component;
    }

    public static void LogWakingUp(this Component component) => component.LogMessage("WakingUp");
    public static void LogStarting(this Component component) => component.LogMessage("Starting");
    public static void LogEnabling(this Component component) => component.LogMessage("Enabling");
    public static void LogInitializing(this Component component) => component.LogMessage("Initializing");
    public static void LogDisabling(this Component component) => component.LogMessage("Disabling");
    public static void LogDestroying(this Component component) => component.LogMessage("Destroying");

    /// <summary>Composes the line and does nothing more: the condition is neither tested nor reported.</summary>
    public static void Assert(this Component component, bool condition, string message) => _ = Prefix(component) + message + Suffix(component);

    /// <summary>Logs the line as an error, then fails with a null-reference error carrying the message alone.</summary>
    [DoesNotReturn]
    public static void LogNullException(this Component component, string format, params object?[] args)
    {
        var message = Format(format, args);
        Log.Error(Prefix(component) + message + Suffix(component));
        throw new NullReferenceException(message);
    }

    static string Line(Component c, string format, object?[] args) => Prefix(c) + Format(format, args) + Suffix(c);

    static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    static string Prefix(Component c) => c.GetType().Name + "::";

    static string Suffix(Component c) => " [" + c.Name + "]";
}
