using System.Collections;

namespace Tobrelle.Engine.SceneGraph;

/// <summary>A running timed routine (an iterator). Yield null, a wait object, another IEnumerator or a Routine.</summary>
public sealed class Routine
{
    internal readonly Component? Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WaitGameUntil = double.NegativeInfinity, WaitRealUntil = double.NegativeInfinity;
    internal Func<bool>? WaitCondition;
    internal Routine? WaitFor;
    internal int LastStepFrame = -1;
    internal bool Stopped;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>Finished, stopped or its owner destroyed.</summary>
    public bool IsDone => Stopped || Stack.Count == 0 || (Owner != null && Owner.IsGone);
}
