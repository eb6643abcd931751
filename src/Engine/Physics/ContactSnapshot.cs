using Jitter2.Dynamics;

namespace Squishbox.Engine;

/// <summary>
/// Contact data copied out of the library while it is valid: up to four points, the normal (from
/// body 2 toward body 1) and the bodies' velocities, all in our space.
/// </summary>
internal struct ContactSnapshot
{
    public Vector3 velocity1, velocity2, normal;
    public Vector3 p0, p1, p2, p3;
    public int count;

    public readonly Vector3 Point(int i) => i switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 };

    public static ContactSnapshot From(Arbiter arb)
    {
        var s = new ContactSnapshot
        {
            velocity1 = JitterSpace.Direction(arb.Body1.Velocity),
            velocity2 = JitterSpace.Direction(arb.Body2.Velocity),
        };
        ref var d = ref arb.Handle.Data;
        var basePos = arb.Body1.Position;
        void Take(ref ContactSnapshot snap, in ContactData.Contact c, bool used)
        {
            if (!used) return;
            var p = JitterSpace.Point(basePos + c.RelativePosition1);
            // The library's contact normal points from body 1 toward body 2; ours points the other way.
            if (snap.count == 0) snap.normal = -JitterSpace.Direction(c.Normal);
            switch (snap.count)
            {
                case 0: snap.p0 = p; break;
                case 1: snap.p1 = p; break;
                case 2: snap.p2 = p; break;
                default: snap.p3 = p; break;
            }
            snap.count++;
        }
        Take(ref s, d.Contact0, (d.UsageMask & ContactData.MaskContact0) != 0);
        Take(ref s, d.Contact1, (d.UsageMask & ContactData.MaskContact1) != 0);
        Take(ref s, d.Contact2, (d.UsageMask & ContactData.MaskContact2) != 0);
        Take(ref s, d.Contact3, (d.UsageMask & ContactData.MaskContact3) != 0);
        return s;
    }
}
