/*
 * Picks a random birth point and direction for one new particle from the settings in a
 * ShapeModule. Sample works in a plain, unrotated shape first, then applies the module's scale,
 * rotation and offset. No state is kept here: the random numbers come from the caller's generator,
 * so the same seed gives the same sequence.
 */
namespace Squishbox.Engine;

/// <summary>Birth points and directions for the emitter shapes, in the system's local space.</summary>
internal static class ParticleShapes
{
    internal static void Sample(ShapeModule shape, System.Random rng, out Vector3 position, out Vector3 direction)
    {
        float R() => (float)rng.NextDouble();
        if (!shape.enabled)
        {
            position = Vector3.zero;
            direction = Vector3.forward;
            return;
        }
        // The cube root spreads points evenly through the ball at thickness 1: a draw of 0.125
        // lands at half the radius. Thickness 0 leaves only the surface.
        float radius = shape.radius * Mathf.Lerp(1f - Mathf.Clamp01(shape.radiusThickness), 1f, MathF.Cbrt(R()));
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                direction = RandomUnit(rng);
                if (shape.shapeType == ParticleSystemShapeType.Hemisphere && direction.z < 0f) direction.z = -direction.z;
                position = direction * radius;
                break;
            }
            case ParticleSystemShapeType.Box:
                position = new Vector3(R() - 0.5f, R() - 0.5f, R() - 0.5f);
                direction = Vector3.forward;
                break;
            case ParticleSystemShapeType.Circle:
            {
                float a = R() * MathF.PI * 2f;
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = direction * (shape.radius * MathF.Sqrt(Mathf.Lerp(1f - Mathf.Clamp01(shape.radiusThickness), 1f, R())));
                break;
            }
            default:
            {
                // A cone opening along +Z from a disc of the given radius.
                float a = R() * MathF.PI * 2f;
                float r = MathF.Sqrt(Mathf.Lerp(1f - Mathf.Clamp01(shape.radiusThickness), 1f, R()));
                var onDisc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                position = onDisc * shape.radius;
                float tilt = Mathf.Clamp(shape.angle, 0f, 90f) * Mathf.Deg2Rad;
                // The lean grows towards the rim: with angle 25, a point at r = 1 leaves at 25
                // degrees and one at r = 0.5 at about 12.
                direction = new Vector3(onDisc.x * MathF.Sin(tilt), onDisc.y * MathF.Sin(tilt), MathF.Cos(tilt * r)).normalized;
                if (r < 1e-4f) direction = Vector3.forward;
                break;
            }
        }
        var rot = Quaternion.Euler(shape.rotation);
        // Scale comes before rotation, so it acts along the shape's own axes; the offset comes
        // last and does not touch the direction.
        position = rot * Vector3.Scale(position, shape.scale) + shape.position;
        direction = (rot * Vector3.Scale(direction, shape.scale)).normalized;
    }

    private static Vector3 RandomUnit(System.Random rng)
    {
        // Equal steps in z cut equal areas from a sphere, so points do not crowd at the poles; z =
        // 0.6 gives s = 0.8.
        float z = (float)rng.NextDouble() * 2f - 1f;
        float a = (float)rng.NextDouble() * MathF.PI * 2f;
        float s = MathF.Sqrt(1f - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }
}
