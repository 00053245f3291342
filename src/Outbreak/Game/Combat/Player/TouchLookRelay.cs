using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// Keeps a touch control's look value in the player's input state from one drag event to the next.
/// The input system rewrites <see cref="PlayerInputState.look"/> from the mouse and sticks at the
/// start of every frame, after the UI has delivered its pointer events; without this, a finger's
/// look would last no longer than the poll that produced it. After every poll (before any frame
/// step) the relay puts each held value back, so every behaviour of the frame sees the finger.
/// An on-screen stick's walk wish (<see cref="PlayerInputState.move"/>) is kept the same way.
/// </summary>
public sealed class TouchLookRelay : IFrameHook
{
    private struct Hold
    {
        public object Owner;
        public PlayerInputState Inputs;
        public Vector2 Look;
        public bool IsMove;
    }

    private readonly List<Hold> _holds = new(2);

    private TouchLookRelay() { }

    /// <summary>The relay of <paramref name="engine"/>, made and hooked in on first use.</summary>
    public static TouchLookRelay For(Engine engine)
    {
        var relay = engine.Get<TouchLookRelay>();
        if (relay != null) return relay;
        relay = new TouchLookRelay();
        engine.Set(relay);
        engine.AddPreUpdateHook(relay);
        return relay;
    }

    /// <summary>Number of controls holding a look value now.</summary>
    public int HoldCount => _holds.Count;

    /// <summary>Writes <paramref name="look"/> now and keeps it written until <see cref="Release"/>.</summary>
    public void Set(object owner, PlayerInputState inputs, Vector2 look) => Keep(owner, inputs, look, isMove: false);

    /// <summary>Writes a stick's <paramref name="move"/> now and keeps it written until <see cref="Release"/>.</summary>
    public void SetMove(object owner, PlayerInputState inputs, Vector2 move) => Keep(owner, inputs, move, isMove: true);

    private void Keep(object owner, PlayerInputState inputs, Vector2 value, bool isMove)
    {
        Write(inputs, value, isMove);
        var hold = new Hold { Owner = owner, Inputs = inputs, Look = value, IsMove = isMove };
        for (var i = 0; i < _holds.Count; i++)
        {
            if (!ReferenceEquals(_holds[i].Owner, owner)) continue;
            _holds[i] = hold;
            return;
        }
        _holds.Add(hold);
    }

    private static void Write(PlayerInputState inputs, Vector2 value, bool isMove)
    {
        if (isMove)
        {
            inputs.move = value;
            inputs.analogMovement = true;
        }
        else
        {
            inputs.look = value;
        }
    }

    /// <summary>Stops holding the owner's value; with <paramref name="zeroLook"/> that input goes to zero at once.</summary>
    public void Release(object owner, bool zeroLook = true)
    {
        for (var i = _holds.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_holds[i].Owner, owner)) continue;
            var inputs = _holds[i].Inputs;
            if (zeroLook && inputs.IsAlive) Write(inputs, Vector2.Zero, _holds[i].IsMove);
            _holds.RemoveAt(i);
        }
    }

    public void OnFrame()
    {
        for (var i = _holds.Count - 1; i >= 0; i--)
        {
            var h = _holds[i];
            if (!h.Inputs.IsAlive)
            {
                _holds.RemoveAt(i);
                continue;
            }
            Write(h.Inputs, h.Look, h.IsMove);
        }
    }
}
