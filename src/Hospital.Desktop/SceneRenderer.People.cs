/*
 * Draws people, particles and trails as one stage of PrepareBatches, which may run on the worker
 * thread, so nothing here may issue GL calls. PrepareView must already have set the light,
 * frustum, eye and camera axes, and PrepareBatches resets the batch counts and tallies before the
 * first call. AddPerson builds a chain of joint matrices from the pose and sends each body part
 * and prop through Part into the opaque batches. PersonShadow runs in a later pass and, like
 * AddTrail and AddParticles after it, writes to the translucent batches, where the order of calls
 * is the draw order.
 */
using System.Numerics;
using Hospital.Desktop.Geometry;
using Hospital.Engine.Animation;
using Hospital.Engine.Core;
using Hospital.Engine.Particles;
using Hospital.Engine.Rendering;
using EColor = Hospital.Engine.Core.Color;

namespace Hospital.Desktop;

// People, particles and trails: drawn straight into the batches, with no object or renderer per part.
internal sealed partial class SceneRenderer
{
    // The standard rig (1.7 m, feet at the origin): pivots and part sizes.
    internal const float HipHeight = 0.62f;
    /// <summary>
    /// Part centres are measured from the joint the part turns about, not from the feet; this one
    /// is relative to the hips.
    /// </summary>
    private static readonly Vector3 BodyCentre = new(0, 0.36f, 0), BodySize = new(0.6f, 0.82f, 0.46f);
    private static readonly Vector3 NeckPivot = new(0, 0.86f, 0);
    private static readonly Vector3 SkullCentre = new(0, 0.2f, 0), SkullSize = new(0.56f, 0.54f, 0.54f);
    private static readonly Vector3 EyeSize = new(0.07f, 0.09f, 0.05f);
    /// <summary>
    /// The skull is 0.27 deep from its centre, so an eye at z 0.255 with half depth 0.025 reaches
    /// 0.28 and stands out of the face.
    /// </summary>
    private const float EyeX = 0.11f, EyeY = 0.24f, EyeZ = 0.255f;
    private const float ShoulderX = 0.36f, ShoulderY = 0.62f;
    private static readonly Vector3 ArmCentre = new(0, -0.22f, 0), ArmSize = new(0.17f, 0.56f, 0.17f);
    /// <summary>
    /// The arm capsule ends at -0.22 - 0.28 = -0.5, so the hand is centred on its tip.
    /// </summary>
    private static readonly Vector3 HandCentre = new(0, -0.5f, 0), HandSize = new(0.17f, 0.17f, 0.17f);
    private const float HipX = 0.14f, HipY = 0.02f;
    /// <summary>
    /// With the hip joint at 0.62 + 0.02 = 0.64, the leg's lower end is at 0.64 - 0.3 - 0.32 =
    /// 0.02, just above the floor; changing HipHeight or LegSize alone would sink or float the
    /// feet.
    /// </summary>
    private static readonly Vector3 LegCentre = new(0, -0.3f, 0), LegSize = new(0.22f, 0.64f, 0.22f);

    private static Matrix4x4 Rot(Vector3 euler) => Matrix4x4.CreateFromQuaternion(MathX.Euler(euler));
    private static Matrix4x4 At(Vector3 p) => Matrix4x4.CreateTranslation(p);

    /// <summary>
    /// A false result from AddRigidShape means the current batch has no room, so the same shape is
    /// added again to a fresh one; the full batch stays counted in _dynUsed and is still drawn.
    /// </summary>
    private void Part(ShapeTemplate t, ShapeKind kind, in Matrix4x4 m, Vector3 size, EColor color, bool unlit = false)
    {
        var b = Current(_dynBatches, ref _dynUsed);
        if (!b.AddRigidShape(t, kind, m, size, color, unlit, _light))
            Next(_dynBatches, ref _dynUsed).AddRigidShape(t, kind, m, size, color, unlit, _light);
    }

    /// <summary>
    /// Only the X axis is measured, so the result holds for the whole matrix only when the scale is
    /// uniform.
    /// </summary>
    private static float ScaleOf(in Matrix4x4 m) => new Vector3(m.M11, m.M12, m.M13).Length();

    /// <summary>Whether a person is seen: a sphere around the whole rig, generous enough for lying and raised arms.</summary>
    private bool PersonInView(CharacterVisual v, in Matrix4x4 rig)
    {
        // At scale 1 the sphere spans heights -0.4 to 2.2, while the standing skull tops out near
        // 0.62 + 0.86 + 0.2 + 0.27 = 1.95.
        float s = ScaleOf(rig);
        var centre = Vector3.Transform(new Vector3(0, 0.9f, 0), rig);
        return _frustum.Intersects(centre, 1.3f * s);
    }

    private void AddPerson(CharacterVisual v)
    {
        // Hidden or inactive people return before the view test, so they do not count as culled.
        if (!v.Visible || !v.IsActiveAndEnabled) return;
        var rig = v.RigToWorld;
        if (!PersonInView(v, rig)) { _culled++; return; }
        _people++;
        var pose = v.Pose;
        bool lying = v.PoseKind == RigPoseKind.Lying;
        // A zero, negative, NaN or infinite girth falls back to 1, since it would otherwise
        // collapse or corrupt every matrix and size below.
        float g = v.Girth > 0f && float.IsFinite(v.Girth) ? v.Girth : 1f;
        var girth = new Vector3(g, 1f, g);
        var skin = v.DrawnHeadColor;
        var sleeve = v.BodyColor.Scaled(0.92f);

        // With row vectors the leftmost matrix applies first: a point is moved to the hips in the
        // rig's frame, then taken to the world. Swapping the factors would turn parts about the
        // wrong point.
        var hips = At(new Vector3(0, HipHeight, 0) + pose.BodyOffset) * rig;
        var torso = Rot(pose.BodyEuler) * hips;
        Part(ShapeTemplate.LowCapsule, ShapeKind.Capsule, At(BodyCentre) * torso, BodySize * girth, v.BodyColor);

        // The head turns about the neck and then follows the torso, so a leaning body carries it
        // along.
        var head = Rot(pose.HeadEuler) * At(NeckPivot + pose.HeadOffset) * torso;
        Part(ShapeTemplate.LowSphere, ShapeKind.Sphere, At(SkullCentre) * head, SkullSize, skin);
        Part(ShapeTemplate.DotSphere, ShapeKind.Sphere, At(new Vector3(-EyeX, EyeY, EyeZ)) * head, EyeSize, v.EyeColor, unlit: true);
        Part(ShapeTemplate.DotSphere, ShapeKind.Sphere, At(new Vector3(EyeX, EyeY, EyeZ)) * head, EyeSize, v.EyeColor, unlit: true);

        // Shoulders move outwards with girth so that the arms stay beside a wider body: a girth of
        // 1.5 puts them at 0.54 instead of 0.36.
        var armL = Rot(pose.LeftArmEuler) * At(new Vector3(-ShoulderX * g, ShoulderY, 0)) * torso;
        var armR = Rot(pose.RightArmEuler) * At(new Vector3(ShoulderX * g, ShoulderY, 0)) * torso;
        Part(ShapeTemplate.LimbCapsule, ShapeKind.Capsule, At(ArmCentre) * armL, ArmSize * girth, sleeve);
        Part(ShapeTemplate.LimbCapsule, ShapeKind.Capsule, At(ArmCentre) * armR, ArmSize * girth, sleeve);
        Part(ShapeTemplate.TinySphere, ShapeKind.Sphere, At(HandCentre) * armL, HandSize, skin);
        Part(ShapeTemplate.TinySphere, ShapeKind.Sphere, At(HandCentre) * armR, HandSize, skin);

        // Lying down, the legs follow the body instead of hanging through the bed.
        var legEulerL = lying ? pose.BodyEuler + pose.LeftLegEuler : pose.LeftLegEuler;
        var legEulerR = lying ? pose.BodyEuler + pose.RightLegEuler : pose.RightLegEuler;
        // Legs hang from the hips, not the torso, so a standing person can lean without swinging
        // them.
        var legL = Rot(legEulerL) * At(new Vector3(-HipX * g, HipY, 0)) * hips;
        var legR = Rot(legEulerR) * At(new Vector3(HipX * g, HipY, 0)) * hips;
        Part(ShapeTemplate.LimbCapsule, ShapeKind.Capsule, At(LegCentre) * legL, LegSize * girth, v.LegColor);
        Part(ShapeTemplate.LimbCapsule, ShapeKind.Capsule, At(LegCentre) * legR, LegSize * girth, v.LegColor);

        var props = v.Props;
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            // The destroyed check comes first so that GameObject is not read on a destroyed prop.
            if (p.IsDestroyed || !p.GameObject.ActiveInHierarchy) continue;
            AddProp(p, head, torso, armL, armR, lying);
        }
    }

    /// <summary>A prop in the rig's own frame: on the head, in the mouth, across an arm, on the face or under the arms.</summary>
    private void AddProp(CharacterProp p, in Matrix4x4 head, in Matrix4x4 torso, in Matrix4x4 armL, in Matrix4x4 armR, bool lying)
    {
        var c = p.Color;
        switch (p.Kind)
        {
            case CharacterPropKind.IceBag:
                Part(ShapeTemplate.LowSphere, ShapeKind.Sphere, At(new Vector3(0.04f, 0.5f, 0.02f)) * head, new Vector3(0.36f, 0.16f, 0.32f), c);
                Part(ShapeTemplate.TinySphere, ShapeKind.Sphere, At(new Vector3(0.04f, 0.6f, 0.02f)) * head, new Vector3(0.1f, 0.08f, 0.1f), EColor.Hex("#E8F4FF"));
                break;
            case CharacterPropKind.Thermometer:
                Part(ShapeTemplate.LimbCapsule, ShapeKind.Capsule, Rot(new Vector3(80f, 0f, -20f)) * At(new Vector3(0.08f, 0.1f, 0.36f)) * head, new Vector3(0.04f, 0.26f, 0.04f), c);
                Part(ShapeTemplate.TinySphere, ShapeKind.Sphere, At(new Vector3(0.12f, 0.08f, 0.48f)) * head, new Vector3(0.06f, 0.06f, 0.06f), EColor.Hex("#E5484D"));
                break;
            case CharacterPropKind.Sling:
                // The wrap follows the right arm while the strap below is fixed to the torso, so
                // an arm movement shifts one against the other.
                Part(ShapeTemplate.LimbCapsule, ShapeKind.Capsule, At(new Vector3(0f, -0.3f, 0.02f)) * armR, new Vector3(0.24f, 0.34f, 0.24f), c);
                Part(ShapeTemplate.LimbCapsule, ShapeKind.Capsule, Rot(new Vector3(0f, 0f, 35f)) * At(new Vector3(0.05f, 0.38f, 0.2f)) * torso, new Vector3(0.06f, 0.7f, 0.04f), c);
                break;
            case CharacterPropKind.Spots:
                Part(ShapeTemplate.DotSphere, ShapeKind.Sphere, At(new Vector3(-0.17f, 0.12f, 0.24f)) * head, new Vector3(0.07f, 0.07f, 0.04f), c, unlit: true);
                Part(ShapeTemplate.DotSphere, ShapeKind.Sphere, At(new Vector3(0.18f, 0.15f, 0.23f)) * head, new Vector3(0.06f, 0.06f, 0.04f), c, unlit: true);
                Part(ShapeTemplate.DotSphere, ShapeKind.Sphere, At(new Vector3(0.02f, 0.36f, 0.24f)) * head, new Vector3(0.06f, 0.06f, 0.04f), c, unlit: true);
                Part(ShapeTemplate.DotSphere, ShapeKind.Sphere, At(new Vector3(-0.06f, 0.06f, 0.26f)) * head, new Vector3(0.05f, 0.05f, 0.03f), c, unlit: true);
                break;
            case CharacterPropKind.Crutches:
                // Crutches hang from the arms, and are left out altogether for someone lying down.
                if (lying) break;
                Part(ShapeTemplate.LimbCapsule, ShapeKind.Capsule, At(new Vector3(0f, -0.55f, 0.05f)) * armL, new Vector3(0.06f, 1.2f, 0.06f), c);
                Part(ShapeTemplate.LimbCapsule, ShapeKind.Capsule, At(new Vector3(0f, -0.55f, 0.05f)) * armR, new Vector3(0.06f, 1.2f, 0.06f), c);
                break;
            case CharacterPropKind.Stethoscope:
                Part(ShapeTemplate.LimbCapsule, ShapeKind.Capsule, Rot(new Vector3(0f, 0f, 90f)) * At(new Vector3(0f, 0.6f, 0.2f)) * torso, new Vector3(0.05f, 0.4f, 0.05f), c);
                Part(ShapeTemplate.TinySphere, ShapeKind.Sphere, At(new Vector3(0.08f, 0.3f, 0.25f)) * torso, new Vector3(0.1f, 0.1f, 0.05f), EColor.Hex("#C9D3DE"));
                break;
        }
    }

    private void PersonShadow(CharacterVisual v, float groundY)
    {
        if (!v.Visible || !v.CastShadow || !v.IsActiveAndEnabled || v.ShadowOpacity <= 0f) return;
        var rig = v.RigToWorld;
        var p = rig.Translation;
        float s = ScaleOf(rig);
        // The test is made at the shadow's place on the ground, not at the person, so a shadow may
        // be kept when its owner is culled. A skip here is not added to _culled.
        if (!_frustum.Intersects(new Vector3(p.X, groundY, p.Z), v.ShadowRadius * s)) return;
        float h = MathF.Max(0f, p.Y - groundY);
        // The shadow fades linearly with height and is gone at 4 units: an opacity of 0.4 at
        // height 1 becomes 0.3.
        float opacity = v.ShadowOpacity * Math.Clamp(1f - h / 4f, 0f, 1f);
        // AddBlobShadow uses only X and Z of this position and puts the disc at _shadowY.
        AddBlobShadow(p, v.ShadowRadius * s, opacity);
    }

    private void AddParticles(ParticleEmitter e)
    {
        var ps = e.Particles;
        if (ps.Length == 0) return;
        bool local = e.SimulationSpace == SimulationSpace.Local;
        // World-space particles already hold world positions, so applying the emitter's matrix to
        // them would move them twice.
        var toWorld = local ? e.Transform.LocalToWorld : Matrix4x4.Identity;
        float scale = local ? ScaleOf(toWorld) : 1f;
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            // One value serves as both the culling radius and the length of the disc's
            // camera-facing axes: size 0.2 at scale 1 gives 0.15.
            float r = p.Size * 0.75f * scale;
            // Specks too small or too faint to see are dropped without counting as culled.
            if (r <= 1e-4f || p.Color.A <= 0.004f) continue;
            if (!_frustum.Intersects(at, r)) { _culled++; continue; }
            _particles++;
            // The batch is fetched anew for each particle because the one before may have opened
            // another.
            var b = Current(_alphaBatches, ref _alphaUsed);
            if (!b.AddSoftDisc(at, _camRight * r, _camUp * r, p.Color))
                Next(_alphaBatches, ref _alphaUsed).AddSoftDisc(at, _camRight * r, _camUp * r, p.Color);
        }
    }

    private void AddTrail(TrailRenderer t)
    {
        int n = t.PointCount;
        if (n < 1) return;
        var head = t.HeadPosition;
        // A cheap view test on the ends and the middle: trails are short.
        if (!_frustum.Intersects(head, 1.5f) && !_frustum.Intersects(t.GetPoint(0).Position, 1.5f) && !_frustum.Intersects(t.GetPoint(n / 2).Position, 1.5f))
        {
            _culled++;
            return;
        }
        int count = n + 1; // the points, then the head
        var batch = Current(_alphaBatches, ref _alphaUsed);
        // The whole strip must sit in one batch, as its triangles refer to vertices by index. Ten
        // points plus the head need 22 vertices and 10 * 6 = 60 indices.
        if (!batch.Fits(count * 2, (count - 1) * 6)) batch = Next(_alphaBatches, ref _alphaUsed);
        if (!batch.Fits(count * 2, (count - 1) * 6)) return; // longer than a whole batch: not worth drawing
        _trails++;
        // Read only after the batch is settled, because the batch may already hold other shapes
        // and the strip's indices start from here.
        int first = batch.VertexCount;
        for (int i = 0; i < count; i++)
        {
            var p = i < n ? t.GetPoint(i).Position : head;
            // Each point takes its direction from its two neighbours, which smooths the bends; the
            // first point and the head have one neighbour and use themselves for the other.
            var prev = i > 0 ? (i - 1 < n ? t.GetPoint(i - 1).Position : head) : p;
            var next = i + 1 < n ? t.GetPoint(i + 1).Position : (i + 1 == n ? head : p);
            var dir = next - prev;
            // Coinciding neighbours give no direction, so a fixed axis stands in.
            if (dir.LengthSquared() < 1e-10f) dir = Vector3.UnitZ;
            var across = Vector3.Cross(dir, _eye - p);
            float al = across.Length();
            // When the trail points straight at the eye the cross product vanishes, and dividing
            // by its length would give NaN.
            across = al > 1e-6f ? across / al : Vector3.UnitX;
            // Half the width goes to each side; the head has no stored point, so it takes the
            // trail's starting width and colour.
            float w = (i < n ? t.GetWidth(i) : t.WidthStart) * 0.5f;
            var c = i < n ? t.GetColor(i) : t.ColorStart;
            batch.AddVertex(p - across * w, c);
            batch.AddVertex(p + across * w, c);
        }
        for (int i = 0; i + 1 < count; i++)
        {
            // Even offsets are the minus side and odd ones the plus side. With first = 0 and i =
            // 1, a is 2 and the segment becomes triangles 2, 4, 5 and 2, 5, 3.
            int a = first + i * 2;
            batch.AddTriangle(a, a + 2, a + 3);
            batch.AddTriangle(a, a + 3, a + 1);
        }
    }
}
