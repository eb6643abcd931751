namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Whether a flat picture quad fills a camera's whole view, so none of its outline shows (a backdrop turned to
/// face a tilted camera, a floor seen from above). Judged from the quad's own face, not its world box: a quad
/// turned towards a tilted camera has a deep world box but still no edge on screen.
/// </summary>
internal static class ViewCover
{
    public static bool QuadCoversView(Camera cam, Mesh mesh, Transform t)
    {
        if (mesh == null || mesh.vertexCount != 4) return false;
        var b = mesh.bounds;
        var e = b.extents;
        int thin = e.x <= e.y && e.x <= e.z ? 0 : e.y <= e.z ? 1 : 2;
        float max = MathF.Max(e.x, MathF.Max(e.y, e.z));
        if (max <= 0f || e[thin] > 1e-3f * max) return false;
        int u = thin == 0 ? 1 : 0, v = thin == 2 ? 1 : 2;

        // The face's corners on screen, in order round the face.
        Span<float> qx = stackalloc float[4], qy = stackalloc float[4];
        var m = t.localToWorldMatrix;
        for (int k = 0; k < 4; k++)
        {
            var local = b.center;
            local[u] += (k == 1 || k == 2) ? e[u] : -e[u];
            local[v] += k >= 2 ? e[v] : -e[v];
            var p = cam.WorldToViewportPoint(System.Numerics.Vector3.Transform(local, m));
            if (!cam.orthographic && p.z < cam.nearClipPlane) return false;
            qx[k] = p.x; qy[k] = p.y;
        }

        // Every corner of the view lies on the same side of all four sides (inside the convex face).
        int side = 0;
        for (int c = 0; c < 4; c++)
        {
            float cx = c == 1 || c == 2 ? 1f : 0f, cy = c >= 2 ? 1f : 0f;
            for (int k = 0; k < 4; k++)
            {
                int n = (k + 1) & 3;
                float cross = (qx[n] - qx[k]) * (cy - qy[k]) - (qy[n] - qy[k]) * (cx - qx[k]);
                int s = cross > 0f ? 1 : cross < 0f ? -1 : 0;
                if (s == 0) return false;
                if (side == 0) side = s;
                else if (s != side) return false;
            }
        }
        return true;
    }
}
