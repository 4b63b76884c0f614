using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Menu;

/// <summary>A turntable the player spins by dragging sideways; let go, it coasts to a stop.</summary>
/// <remarks>The pointer's drags reach it through the screen area laid over the stage.</remarks>
public sealed class RotateStage : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Degrees per pixel of horizontal drag.</summary>
    public float rotationSpeed = 0.3f;

    /// <summary>Degrees per frame of spin lost per second of coasting.</summary>
    public float rotationDamping = 1.5f;

    private float _rotationVelocity;
    private bool _dragged;

    /// <summary>The spin in degrees per frame; positive turns one way, negative the other.</summary>
    public float RotationVelocity => _rotationVelocity;

    public bool Dragged => _dragged;

    public void OnBeginDrag(PointerEventData eventData) => _dragged = true;

    public void OnDrag(PointerEventData eventData)
    {
        _rotationVelocity = eventData.Delta.X * rotationSpeed;
        Turn();
    }

    public void OnEndDrag(PointerEventData eventData) => _dragged = false;

    protected override void Update()
    {
        if (_dragged || Engine.MathUtil.Approximately(_rotationVelocity, 0f)) return;
        float s = _rotationVelocity >= 0f ? 1f : -1f;
        _rotationVelocity -= MathF.Min(rotationDamping * Time.DeltaTime * s, _rotationVelocity * s);
        Turn();
    }

    private void Turn() => Transform.Rotate(new Vector3(0f, -_rotationVelocity, 0f));
}
