using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Turns its object around its own y axis while the player drags on it.</summary>
public sealed class Rotate : Behaviour
{
    public float _sensitivity = 5f;
    public Vector3 _mouseReference;
    public Vector3 _mouseOffset;
    public Vector3 _rotation = Vector3.Zero;
    public bool _isRotating;

    protected override void Update()
    {
        if (!_isRotating) return;
        var pointer = new Vector3(Input.MousePosition, 0f);
        _mouseOffset = pointer - _mouseReference;
        _rotation.Y = -(_mouseOffset.X + _mouseOffset.Y) * _sensitivity;
        Transform.Rotate(_rotation, worldSpace: false);
        _mouseReference = pointer;
    }

    protected override void OnPointerDown()
    {
        if (World.Current.Gestures.IsPointerOverInterface) return;
        _isRotating = true;
        _mouseReference = new Vector3(Input.MousePosition, 0f);
    }

    protected override void OnPointerUp()
    {
        // A release over the interface is ignored: the turn keeps following the pointer.
        if (World.Current.Gestures.IsPointerOverInterface) return;
        _isRotating = false;
    }
}
