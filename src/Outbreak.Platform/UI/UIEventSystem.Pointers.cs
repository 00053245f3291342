/*
 * Follows each pointer from press through drag to release, and tracks what the free mouse hovers
 * over. Route calls RoutePointers and then RouteHover once the canvases are laid out, since hits
 * come from Raycast. Press stores the object and handlers that took the press in the pointer's
 * record; Move and Release use those, so a drag carries on outside the element. OverUI and
 * EndedThisFrame outlast the release so that IsOverUI still answers for that frame.
 */
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;

namespace Outbreak.Platform.UI;

public sealed partial class UIEventSystem
{
    private void RoutePointers(InputSystem input)
    {
        for (var i = 0; i < MaxPointers; i++)
        {
            _records[i].EndedThisFrame = false;
            _records[i].Seen = false;
        }

        var pointers = input.Pointers;
        for (var i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            // The unsigned cast rejects negative ids too: -1 becomes 4294967295.
            if ((uint)p.id >= MaxPointers) continue;
            var rec = _records[p.id];
            rec.Seen = true;
            switch (p.phase)
            {
                case PointerPhase.Began:
                    // A new press on a pointer still marked down ends the old one first, without a
                    // click.
                    if (rec.Active) Release(rec, p, false);
                    // A locked cursor belongs to mouse look; its clicks are shots, not UI presses.
                    if (p.id == InputSystem.MousePointerId && input.CursorLocked) break;
                    Press(rec, p);
                    break;
                case PointerPhase.Moved:
                    if (rec.Active) Move(rec, p);
                    break;
                case PointerPhase.Ended:
                    if (rec.Active)
                    {
                        // The last movement reaches the drag handler before the release does.
                        if (p.delta != System.Numerics.Vector2.Zero) Move(rec, p);
                        Release(rec, p, true);
                    }
                    break;
            }
        }

        // A pointer that vanished without an end (focus lost) is released without a click.
        for (var i = 0; i < MaxPointers; i++)
        {
            var rec = _records[i];
            if (rec.Active && !rec.Seen) Release(rec, new Pointer(i, rec.Data.position, default, rec.Data.pressPosition, PointerPhase.Ended), false);
        }
    }

    private void Press(PointerRecord rec, Pointer p)
    {
        rec.Clear();
        rec.Active = true;
        var d = rec.Data;
        d.pointerId = p.id;
        d.position = p.position;
        d.delta = default;
        d.pressPosition = p.position;
        var hit = Raycast(p.position);
        // Fixed for the whole press: a drag that began over the 3D view stays off the UI even when
        // it crosses a button.
        rec.OverUI = hit != null;
        var go = hit?.GameObject;
        d.pointerCurrentRaycast = go;
        if (go == null)
        {
            selected = null;
            return;
        }

        var down = FindHandler<IPointerDownHandler>(go);
        // An element with only a click handler becomes the press object too; otherwise Release
        // could never match its click.
        var pressObject = (down as Behaviour)?.GameObject ?? (FindHandler<IPointerClickHandler>(go) as Behaviour)?.GameObject;
        rec.PressObject = pressObject;
        d.pointerPress = pressObject;
        // The up handler must sit on the press object itself, while the drag handler may be on a
        // parent of the hit element.
        rec.Up = pressObject != null ? FindOn<IPointerUpHandler>(pressObject) : null;
        rec.Drag = FindHandler<IDragHandler>(go);
        rec.Pressed = pressObject?.GetComponent<UISelectable>();
        // Pointing at something takes the focus away from the keyboard's choice.
        if (selected != null && selected != rec.Pressed) selected = null;
        down?.OnPointerDown(d);
    }

    private static void Move(PointerRecord rec, Pointer p)
    {
        var d = rec.Data;
        d.position = p.position;
        d.delta = p.delta;
        // A move with no distance does not start a drag.
        if (p.delta == default) return;
        d.dragging = true;
        if (Usable(rec.Drag)) rec.Drag!.OnDrag(d);
    }

    private void Release(PointerRecord rec, Pointer p, bool mayClick)
    {
        var d = rec.Data;
        d.position = p.position;
        d.delta = default;
        var hit = Raycast(p.position);
        d.pointerCurrentRaycast = hit?.GameObject;
        // The up call comes before the click, and comes wherever the pointer is let go.
        if (Usable(rec.Up)) rec.Up!.OnPointerUp(d);
        if (mayClick && rec.PressObject != null && hit != null)
        {
            var click = FindHandler<IPointerClickHandler>(hit.GameObject);
            // The hit may be a child, such as a label, so the object compared is the one whose
            // click handler was found.
            if (click is Behaviour b && b.GameObject == rec.PressObject) click.OnPointerClick(d);
        }
        // Saved across Clear, since IsOverUI reads it for the rest of this frame.
        var over = rec.OverUI;
        rec.Clear();
        rec.OverUI = over;
        rec.EndedThisFrame = true;
    }

    /// <summary>
    /// Unlike FindHandler, this does not climb to the parents.
    /// </summary>
    private static T? FindOn<T>(GameObject go) where T : class
    {
        var list = go.Behaviours;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T h && list[i].IsActiveAndEnabled) return h;
        return null;
    }

    /// <summary>The free mouse hovers: enter and exit go to the handler under it.</summary>
    private void RouteHover(InputSystem input)
    {
        _hoverHit = input.CursorLocked ? null : Raycast(input.MousePosition);
        var target = _hoverHit != null ? FindHandler<IPointerEnterHandler>(_hoverHit.GameObject) : null;
        if (ReferenceEquals(target, _hovered) && (target == null || Usable(target))) return;
        _hoverData.pointerId = InputSystem.MousePointerId;
        _hoverData.position = input.MousePosition;
        _hoverData.pointerCurrentRaycast = _hoverHit?.GameObject;
        if (_hovered is IPointerExitHandler exit && Usable(_hovered)) exit.OnPointerExit(_hoverData);
        else if (_hovered is UISelectable gone) gone.SetHovered(false);
        // Checked again because the exit handler may have deactivated the new target.
        _hovered = Usable(target) ? target : null;
        _hovered?.OnPointerEnter(_hoverData);
    }
}
