/*
 * Carries one action event to its handlers. InputAction.Raise builds a single context per event,
 * and each handler gets a copy with the value as it was then. Reading it as float or bool still
 * asks the live action for isVector, and bool also for pressPoint.
 */
using System.Numerics;

namespace Quelto.Engine;

public sealed partial class InputAction
{
    /// <summary>What an action event handler receives.</summary>
    public readonly struct CallbackContext
    {
        readonly Vector2 value;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vector2 value)
        {
            this.action = action;
            this.phase = phase;
            this.value = value;
            // Without a current world the time is 0.
            time = World.CurrentOrNull?.Time.unscaledTime ?? 0;
        }

        public InputAction action { get; }

        public InputActionPhase phase { get; }

        /// <summary>Unscaled time of the frame the event belongs to.</summary>
        public float time { get; }

        public bool started => phase == InputActionPhase.Started;

        public bool performed => phase == InputActionPhase.Performed;

        public bool canceled => phase == InputActionPhase.Canceled;

        /// <summary>The value at the event: <c>float</c>, <c>Vector2</c> or <c>bool</c>.</summary>
        public T ReadValue<T>() where T : struct
        {
            if (typeof(T) == typeof(Vector2))
                return (T)(object)value;
            // A 2D value reads as its length, so (3, 4) gives 5, whereas InputAction.ReadValue
            // throws for a 2D action.
            if (typeof(T) == typeof(float))
                return (T)(object)(action.isVector ? value.Length() : value.X);
            // The sign is ignored: -0.7 counts as pressed at a pressPoint of 0.5.
            if (typeof(T) == typeof(bool))
                return (T)(object)((action.isVector ? value.Length() : MathF.Abs(value.X)) >= action.pressPoint);
            throw new InvalidOperationException($"Action '{action.name}' cannot be read as {typeof(T).Name}.");
        }

        public bool ReadValueAsButton() => ReadValue<bool>();
    }
}
