using Lanewright.Engine;

namespace Lanewright.Desktop;

/// <summary>Something the loop calls once a frame, after the presenter's input and before the step.</summary>
public interface IFrameHook
{
    /// <summary>May change the input, the frame's length and whether the window lost the focus (which pauses); false ends the run.</summary>
    bool BeforeStep(World world, ref float dt, ref bool focusLost);
}

/// <summary>Several hooks in order: input makers first, the recorder after them, watchers last.</summary>
public sealed class FrameHooks(params IFrameHook?[] hooks) : IFrameHook
{
    private readonly IFrameHook[] _hooks = hooks.Where(h => h != null).ToArray()!;

    public bool BeforeStep(World world, ref float dt, ref bool focusLost)
    {
        bool go = true;
        for (int i = 0; i < _hooks.Length; i++) go &= _hooks[i].BeforeStep(world, ref dt, ref focusLost);
        return go;
    }
}
