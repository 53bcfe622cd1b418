using System.Collections;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;

using Boltwright.Game.Presentation;

namespace Boltwright.Game.Levels;

/// <summary>
/// A destructible level object (a wall, a tower) that breaks into its fragments when hit hard enough,
/// or one of the special objects: a sword to pull from its stone, a stone box, a part to turn.
/// </summary>
public sealed class Beam : Component, IKeepsOwnRenderer
{
    public enum SpecialObjects
    {
        none = 0,
        sword = 1,
        stoneBox = 2,
        Rotate = 3,
    }

    /// <summary>The local height at which a sword's blade is out of its stone.</summary>
    public const float SwordPulledHeight = 16f;

    /// <summary>The layer of a pulled sword, and of a sword at rest (the grabber takes it).</summary>
    public const int PulledSwordLayer = 13;
    public const int GrabLayer = 14;

    public bool dontDisable;
    public bool destroy;
    public bool isKinematic;
    public bool dontDestroy;
    public SceneObject? fragments;
    public int Strength = 40;
    public SceneObject?[] objects = Array.Empty<SceneObject?>();
    public SpecialObjects specialObjects;
    public Vector3 statrPosFragments;
    public bool RotateOneDirection;
    public bool screwing;
    public float angle;
    public int lastAngle;
    public int rotStep;
    public Vector3 lastRot;

    // Where each piece lies in the whole object: every piece goes back to its own place, not all to the first one's.
    private readonly List<(Transform Piece, Vector3 Position, Quaternion Rotation)> pieces = new();
    private Vector3 screwStart;
    private Random? random;

    public bool SetDestroy
    {
        set => destroy = value;
    }

    protected override void Awake()
    {
        if (fragments != null && specialObjects == SpecialObjects.none)
        {
            if (fragments.Transform.ChildCount > 0) statrPosFragments = fragments.Transform.GetChild(0).LocalPosition;
            foreach (var piece in fragments.Transform.Children) pieces.Add((piece, piece.LocalPosition, piece.LocalRotation));
        }
        else if (specialObjects == SpecialObjects.stoneBox && fragments != null)
        {
            statrPosFragments = fragments.Transform.LocalPosition;
        }
        var body = GetComponent<Rigidbody>();
        if (body != null) isKinematic = body.IsKinematic;
        if (specialObjects == SpecialObjects.Rotate && fragments != null)
        {
            lastRot = fragments.Transform.LocalEulerAngles;
            if (fragments.Transform.Parent is { } screw) screwStart = screw.LocalPosition;
        }
    }

    private Random Rng => random ??= new Random(Mission.DefaultFragmentSeed + Transform.GetSiblingIndex());

    /// <summary>The pieces fly from this seed on (plus the wall's place among its siblings), as they did in the attempt a replay repeats.</summary>
    public void Reseed(int seed) => random = new Random(seed + Transform.GetSiblingIndex());

    private static bool Playing => Building.scr is { GetPlayGame: true };

    protected override void Update()
    {
        if (!Playing || fragments == null) return;
        if (specialObjects == SpecialObjects.sword)
        {
            if (!destroy && fragments.Transform.LocalPosition.Y >= SwordPulledHeight)
            {
                SetLayer(fragments, PulledSwordLayer);
                destroy = true;
                // Out of the stone, the sword is a loose thing to carry.
                if (fragments.GetComponent<Rigidbody>() is { } blade) blade.IsKinematic = false;
            }
        }
        else if (specialObjects == SpecialObjects.Rotate)
        {
            RotationStep();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (destroy || dontDestroy || specialObjects != SpecialObjects.none || !Playing) return;
        if (collision.Impulse > Strength) destroy = true;
    }

    protected override void FixedUpdate()
    {
        if (destroy && !dontDestroy && specialObjects == SpecialObjects.none) DestroyBeam();
    }

    /// <summary>
    /// A grabber has taken hold of <paramref name="body"/>: a sword still in its stone comes loose, so the
    /// grabber's arm can draw it out. Anything else is left as it is.
    /// </summary>
    public static void TakenHold(Rigidbody body)
    {
        var holder = body.Transform.Parent?.SceneObject.GetComponent<Beam>();
        if (holder is not { specialObjects: SpecialObjects.sword, destroy: false } || holder.fragments != body.SceneObject || !Playing) return;
        body.IsKinematic = false;
    }

    /// <summary>Is this the blade of a sword not yet out of its stone?</summary>
    public static bool IsSwordInStone(SceneObject o) => o.Transform.Parent?.SceneObject.GetComponent<Beam>() is { specialObjects: SpecialObjects.sword, destroy: false } holder && holder.fragments == o;

    /// <summary>Breaks the object now, whatever its flags (explosions call this directly).</summary>
    public void DestroyBeam()
    {
        foreach (var c in SceneObject.GetComponents<Collider>()) c.Enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = false;
        foreach (var o in objects)
        {
            if (o.IsLive()) o!.SetActive(false);
        }
        GetComponent<MissionChecker>()?.SetMission();
        if (fragments != null)
        {
            fragments.SetActive(true);
            foreach (var piece in fragments.Transform.Children)
            {
                var pb = piece.SceneObject.GetComponent<Rigidbody>();
                if (pb == null) continue;
                pb.IsKinematic = false;
                pb.AddForce(new Vector3((float)Rng.NextDouble(), (float)Rng.NextDouble(), (float)Rng.NextDouble()) * 5f, ForceMode.Impulse);
            }
        }
        if (!dontDisable) StartRoutine(RemoveLater(5f + (float)Rng.NextDouble() * 10f));
        Enabled = false;
    }

    private IEnumerator RemoveLater(float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (destroy) SceneObject.SetActive(false);
    }

    /// <summary>Puts the object back as the level built it (stop of play).</summary>
    public void DefaultObject()
    {
        switch (specialObjects)
        {
            case SpecialObjects.none:
                destroy = false;
                StopAllRoutines();
                Enabled = true;
                SceneObject.SetActive(true);
                if (fragments != null)
                {
                    foreach (var (piece, position, rotation) in pieces)
                    {
                        piece.LocalPosition = position;
                        piece.LocalRotation = rotation;
                        if (piece.SceneObject.GetComponent<Rigidbody>() is { } pb)
                        {
                            pb.Velocity = Vector3.Zero;
                            pb.AngularVelocity = Vector3.Zero;
                        }
                    }
                    fragments.SetActive(false);
                }
                foreach (var c in SceneObject.GetComponents<Collider>()) c.Enabled = true;
                var body = GetComponent<Rigidbody>();
                if (body != null)
                {
                    body.Sleep();
                    body.IsKinematic = isKinematic;
                }
                var r = GetComponent<MeshRenderer>();
                if (r != null) r.Enabled = true;
                foreach (var o in objects)
                {
                    if (o.IsLive()) o!.SetActive(true);
                }
                break;
            case SpecialObjects.sword:
                destroy = false;
                if (fragments != null)
                {
                    fragments.Transform.LocalPosition = Vector3.Zero;
                    fragments.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
                    SetLayer(fragments, GrabLayer);
                    fragments.SetActive(true);
                    foreach (var c in fragments.GetComponentsInChildren<Collider>(true)) c.Enabled = true;
                    if (fragments.GetComponent<Rigidbody>() is { } blade)
                    {
                        blade.Velocity = Vector3.Zero;
                        blade.AngularVelocity = Vector3.Zero;
                        blade.IsKinematic = true;
                    }
                }
                break;
            case SpecialObjects.stoneBox:
                if (fragments != null)
                {
                    fragments.Transform.LocalPosition = statrPosFragments;
                    fragments.Transform.LocalEulerAngles = new Vector3(0f, -180f, 0f);
                    fragments.GetComponent<Rigidbody>()?.Sleep();
                }
                break;
            case SpecialObjects.Rotate:
                if (fragments != null)
                {
                    var e = fragments.Transform.LocalEulerAngles;
                    fragments.Transform.LocalEulerAngles = new Vector3(e.X, 0f, e.Z);
                    if (fragments.GetComponent<Rigidbody>() is { } rb)
                    {
                        rb.AngularVelocity = Vector3.Zero;
                        rb.Velocity = Vector3.Zero;
                    }
                    lastRot = fragments.Transform.LocalEulerAngles;
                    // A screwed part goes back up as far as it was screwed down.
                    if (screwing && fragments.Transform.Parent is { } screw) screw.LocalPosition = screwStart;
                }
                lastAngle = 0;
                rotStep = 0;
                break;
        }
    }

    /// <summary>Counts the turns of a rotating part: one task point every fourth step of more than 12° toward larger yaw.</summary>
    private void RotationStep()
    {
        var part = fragments!.Transform;
        float y = Wrap360(part.LocalEulerAngles.Y);
        angle = (Wrap360(lastRot.Y) - y) * 50f;
        if (angle > -200f && angle < -5f && MathF.Abs(lastAngle - (int)y) > 12)
        {
            lastAngle = (int)y;
            if (screwing && part.Parent is { } screw) screw.Position -= new Vector3(0f, 0.035f, 0f);
            if (rotStep > 2)
            {
                GetComponent<MissionChecker>()?.SetMission();
                rotStep = 0;
            }
            else
            {
                rotStep++;
            }
        }
        if (angle > 1000f) angle = -200f;
        if (RotateOneDirection && angle >= -5f) part.LocalEulerAngles = lastRot;
        else lastRot = part.LocalEulerAngles;
    }

    private static float Wrap360(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children) SetLayer(child.SceneObject, layer);
    }
}
