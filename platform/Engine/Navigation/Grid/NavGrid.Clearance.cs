namespace RescueArena.Engine;

internal sealed partial class NavGrid
{
    private void MarkClearanceStale(int x0, int z0, int x1, int z1)
    {
        if (_clearX0 > _clearX1)
        {
            (_clearX0, _clearZ0, _clearX1, _clearZ1) = (x0, z0, x1, z1);
            return;
        }
        _clearX0 = Math.Min(_clearX0, x0);
        _clearZ0 = Math.Min(_clearZ0, z0);
        _clearX1 = Math.Max(_clearX1, x1);
        _clearZ1 = Math.Max(_clearZ1, z1);
    }

    /// <summary>
    /// Works the clearance out again around the cells that changed: only cells within reach of a change can
    /// differ, and their values only depend on blocked cells within reach of them, so the work stays local.
    /// </summary>
    private void RefreshClearance()
    {
        if (_clearX0 > _clearX1) return;
        int wx0 = Math.Max(0, _clearX0 - MaxClearance), wz0 = Math.Max(0, _clearZ0 - MaxClearance);
        int wx1 = Math.Min(Width - 1, _clearX1 + MaxClearance), wz1 = Math.Min(Height - 1, _clearZ1 + MaxClearance);
        int rx0 = Math.Max(0, wx0 - MaxClearance), rz0 = Math.Max(0, wz0 - MaxClearance);
        int rx1 = Math.Min(Width - 1, wx1 + MaxClearance), rz1 = Math.Min(Height - 1, wz1 + MaxClearance);
        _clearX1 = -1;
        _clearX0 = 0;

        // Two sweeps over the wider window give every cell its distance, in rings, to the nearest blocked cell
        // in the window; written back only inside the inner one, where that is the nearest blocked cell at all.
        int w = rx1 - rx0 + 1, h = rz1 - rz0 + 1;
        var d = _clearanceScratch.Length >= w * h ? _clearanceScratch : _clearanceScratch = new byte[w * h];
        for (int z = 0; z < h; z++)
        for (int x = 0; x < w; x++)
        {
            int i = z * w + x;
            if (_blockers[(rz0 + z) * Width + rx0 + x] != 0) { d[i] = 0; continue; }
            int best = MaxClearance;
            if (x > 0) best = Math.Min(best, d[i - 1] + 1);
            if (z > 0)
            {
                best = Math.Min(best, d[i - w] + 1);
                if (x > 0) best = Math.Min(best, d[i - w - 1] + 1);
                if (x < w - 1) best = Math.Min(best, d[i - w + 1] + 1);
            }
            d[i] = (byte)best;
        }
        for (int z = h - 1; z >= 0; z--)
        for (int x = w - 1; x >= 0; x--)
        {
            int i = z * w + x;
            int best = d[i];
            if (best == 0) continue;
            if (x < w - 1) best = Math.Min(best, d[i + 1] + 1);
            if (z < h - 1)
            {
                best = Math.Min(best, d[i + w] + 1);
                if (x < w - 1) best = Math.Min(best, d[i + w + 1] + 1);
                if (x > 0) best = Math.Min(best, d[i + w - 1] + 1);
            }
            d[i] = (byte)best;
        }
        for (int z = wz0; z <= wz1; z++)
        for (int x = wx0; x <= wx1; x++)
            _clearance[z * Width + x] = d[(z - rz0) * w + x - rx0];
    }

    private byte[] _clearanceScratch = Array.Empty<byte>();
}
