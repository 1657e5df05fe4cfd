using System.Reflection;
using Game.Managers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests;

/// <summary>What the editor would have filled in on the game's objects, for fixtures built in code.</summary>
internal static class TestObjects
{
    /// <summary>Sets a field of the object's type or of a base of it, private ones too.</summary>
    public static void SetField(object target, string name, object? value)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (f == null) continue;
            f.SetValue(target, value);
            return;
        }
        throw new MissingFieldException(target.GetType().Name, name);
    }

    /// <summary>A silent sound of <paramref name="samples"/> samples at 44.1 kHz.</summary>
    public static Sound MakeSound(string name, string? tag = null, int samples = 441) =>
        new() { Name = name, tag = tag, Clip = new AudioClip(name, new float[samples], 44100) };
}
