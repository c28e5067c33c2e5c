using System.Numerics;

namespace TidyTown.Engine;

public sealed partial class Entity
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _worldMatrix = Matrix3x2.Identity;
    private float _worldZ;
    private float _worldRotation;
    private Vector2 _lossyScale = Vector2.One;
    private bool _dirty = true;

    /// <summary>Position relative to the parent. z is depth; it is added up the hierarchy but not scaled.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkTransformDirty();
        }
    }

    /// <summary>Rotation in degrees. z turns the object; x or y of 180 flips it vertically or horizontally.</summary>
    public Vector3 LocalEuler
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            MarkTransformDirty();
        }
    }

    /// <summary>The z rotation in degrees, not wrapped: a tween from 0 to -360 ends at -360.</summary>
    public float LocalRotation
    {
        get => _localEuler.Z;
        set => LocalEuler = _localEuler with { Z = value };
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkTransformDirty();
        }
    }

    /// <summary>World position (x, y, depth).</summary>
    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, _worldZ);
        }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }

            Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(local, value.Z - _parent.WorldZ);
        }
    }

    /// <summary>World z rotation in degrees (sum of the z rotations up the hierarchy).</summary>
    public float Rotation
    {
        get
        {
            if (_dirty)
            {
                Recompute();
            }

            return _worldRotation;
        }
        set
        {
            var parentRotation = _parent?.Rotation ?? 0f;
            LocalRotation = value - parentRotation;
        }
    }

    /// <summary>The product of the local scales up the hierarchy, flips included.</summary>
    public Vector2 LossyScale
    {
        get
        {
            if (_dirty)
            {
                Recompute();
            }

            return _lossyScale;
        }
    }

    internal float WorldZ
    {
        get
        {
            if (_dirty)
            {
                Recompute();
            }

            return _worldZ;
        }
    }

    /// <summary>Local-to-world matrix (row vectors: p' = p × M).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                Recompute();
            }

            return _worldMatrix;
        }
    }

    /// <summary>Unit vector along the object's local x axis, in world space.</summary>
    public Vector2 Right
    {
        get
        {
            var a = Rotation * MathX.Deg2Rad;
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    private Vector2 EffectiveLocalScale()
    {
        // A half turn about x or y mirrors the sprite; anything else is treated as no flip.
        var fx = MathF.Abs(MathF.IEEERemainder(_localEuler.Y, 360f)) > 90f ? -1f : 1f;
        var fy = MathF.Abs(MathF.IEEERemainder(_localEuler.X, 360f)) > 90f ? -1f : 1f;
        return new Vector2(_localScale.X * fx, _localScale.Y * fy);
    }

    private Matrix3x2 LocalMatrix()
    {
        var s = EffectiveLocalScale();
        return Matrix3x2.CreateScale(s) *
               Matrix3x2.CreateRotation(_localEuler.Z * MathX.Deg2Rad) *
               Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
    }

    private void Recompute()
    {
        if (_parent == null)
        {
            _worldMatrix = LocalMatrix();
            _worldZ = _localPosition.Z;
            _worldRotation = _localEuler.Z;
            _lossyScale = EffectiveLocalScale();
        }
        else
        {
            _worldMatrix = LocalMatrix() * _parent.WorldMatrix;
            _worldZ = _localPosition.Z + _parent.WorldZ;
            _worldRotation = _localEuler.Z + _parent.Rotation;
            _lossyScale = EffectiveLocalScale() * _parent.LossyScale;
        }

        _dirty = false;
    }

    internal void MarkTransformDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        foreach (var c in _children)
        {
            c.MarkTransformDirty();
        }
    }
}
