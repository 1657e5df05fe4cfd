using System.Reflection;

namespace Lanewright.Engine;

/// <summary>
/// What happens when a component's call-in throws: one error line naming the object, the
/// component and the call-in, and the component is disabled so the fault cannot repeat every
/// frame. The rest of the game plays on.
/// </summary>
public static class CallinGuard
{
    /// <summary>
    /// Reports a fault of <paramref name="owner"/> (a component, or the target of a delegate) in
    /// <paramref name="callin"/>. Always true, so it serves as an exception filter:
    /// <c>catch (Exception e) when (CallinGuard.Fault(c, "Update", e))</c>.
    /// </summary>
    public static bool Fault(object? owner, string callin, Exception e)
    {
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        var where = ThrowSite(e);
        if (owner is Component c)
        {
            if (c.Faulted) return true;
            c.Faulted = true;
            var path = c.SceneObject?.Transform.GetPath() ?? "?";
            Write(c.SceneObject?.World, $"{callin} of {c.GetType().Name} on '{path}' failed: {e.GetType().Name}: {e.Message}{where}; the component is disabled.", new CodeFaulted(callin, e.GetType().Name));
            // Disabling runs its own call-in, which may fail too; that is the end of it.
            try
            {
                c.Enabled = false;
            }
            catch (Exception again) when (again is not OutOfMemoryException)
            {
                _ = again;
            }
        }
        else
        {
            var what = owner == null ? callin : $"{callin} of {owner.GetType().Name}";
            Write(null, $"{what} failed: {e.GetType().Name}: {e.Message}{where}; skipped.", new CodeFaulted(callin, e.GetType().Name));
        }
        return true;
    }

    /// <summary>Calls <paramref name="action"/>; a fault is reported against its target.</summary>
    public static void Run(Action action, string callin)
    {
        try
        {
            action();
        }
        catch (Exception e) when (Fault(action.Target, callin, e))
        {
        }
    }

    /// <summary>Calls <paramref name="action"/> with an argument; a fault is reported against its target.</summary>
    public static void Run<T>(Action<T> action, T argument, string callin)
    {
        try
        {
            action(argument);
        }
        catch (Exception e) when (Fault(action.Target, callin, e))
        {
        }
    }

    /// <summary>The error line of a fault and its <see cref="CodeFaulted"/> on the world's events, for every place that catches game code.</summary>
    internal static void Write(World? world, string text, CodeFaulted fault)
    {
        world ??= World.CurrentOrNull;
        if (world == null)
        {
            GameLog.WriteWithoutWorld(LogLevel.Error, text);
            return;
        }
        world.Log.Write(LogLevel.Error, text);
        world.Events.Publish(fault);
    }

    /// <summary>The first line of the trace that has a file and line: where the fault was thrown.</summary>
    private static string ThrowSite(Exception e)
    {
        var trace = e.StackTrace;
        if (trace == null) return "";
        foreach (var raw in trace.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Contains(" in ", StringComparison.Ordinal)) return " (" + line + ")";
        }
        int end = trace.IndexOf('\n');
        return " (" + (end < 0 ? trace : trace[..end]).Trim() + ")";
    }
}
