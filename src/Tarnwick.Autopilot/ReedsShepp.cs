namespace Tarnwick.Autopilot;

/// <summary>
/// The shortest ways for a car that turns no tighter than a given radius to get from one pose to another,
/// forwards and backwards, with no obstacles in the way: Reeds and Shepp's curves.
/// </summary>
/// <remarks>
/// Reeds and Shepp (1990) showed that the shortest such way is one of 48 words of arcs at full lock (L left,
/// R right) and straights (S), with at most two changes of direction. Their formulas (section 8 of the
/// paper) give five families — CSC, CCC, CCCC, CCSC and CCSCC — from which the others follow by running
/// time backwards (every length negated, the goal mirrored front to back), by reflecting left and right,
/// and, for the words read backwards, by swapping the start and the goal. Here every word is solved,
/// not only the shortest, so that a planner can take the next one when the shortest runs into a wall.
/// Lengths are in units of the turning radius (radians for an arc); a negative length is driven backwards.
/// Poses use this project's frame: x and y on the ground, heading from +x towards +y, a left turn raising it.
/// </remarks>
public static class ReedsShepp
{
    /// <summary>What one stretch of a way does: turn left, go straight or turn right.</summary>
    public enum Turn : sbyte { Right = -1, Straight = 0, Left = 1 }

    /// <summary>One stretch: the turn and its signed length (radius units; negative backwards).</summary>
    public readonly record struct Segment(Turn Turn, float Length);

    /// <summary>A whole way, stretch by stretch.</summary>
    public sealed record Path(Segment[] Segments)
    {
        /// <summary>Total length in radius units.</summary>
        public float Length
        {
            get
            {
                float sum = 0f;
                foreach (var s in Segments) sum += MathF.Abs(s.Length);
                return sum;
            }
        }

        /// <summary>How often the direction changes along the way.</summary>
        public int Cusps
        {
            get
            {
                int n = 0, last = 0;
                foreach (var s in Segments)
                {
                    if (MathF.Abs(s.Length) < 1e-6f) continue;
                    int d = MathF.Sign(s.Length);
                    if (last != 0 && d != last) n++;
                    last = d;
                }
                return n;
            }
        }
    }

    private const double Zero = 1e-9;

    /// <summary>Every way from (0, 0, 0) to (<paramref name="x"/>, <paramref name="y"/>, <paramref name="phi"/>), in radius units, shortest first.</summary>
    public static List<Path> All(double x, double y, double phi)
    {
        var found = new List<Path>(48);
        CSC(x, y, phi, found);
        CCC(x, y, phi, found);
        CCCC(x, y, phi, found);
        CCSC(x, y, phi, found);
        CCSCC(x, y, phi, found);
        found.Sort((a, b) => a.Length.CompareTo(b.Length));
        return found;
    }

    /// <summary>
    /// Every way between two poses for a car turning at <paramref name="radius"/>, shortest first: the goal is
    /// put in the start's frame and scaled by the radius.
    /// </summary>
    public static List<Path> Between(double x0, double y0, double heading0, double x1, double y1, double heading1, double radius)
    {
        double dx = x1 - x0, dy = y1 - y0, c = Math.Cos(heading0), s = Math.Sin(heading0);
        return All((dx * c + dy * s) / radius, (-dx * s + dy * c) / radius, heading1 - heading0);
    }

    /// <summary>The length of the shortest way, in radius units (an estimate that no obstacle can make shorter).</summary>
    public static double Shortest(double x, double y, double phi)
    {
        var all = All(x, y, phi);
        return all.Count > 0 ? all[0].Length : double.PositiveInfinity;
    }

    // ------------------------------------------------------------ helpers

    /// <summary>An angle brought into (−π, π].</summary>
    private static double Mod2Pi(double a)
    {
        double v = Math.IEEERemainder(a, 2 * Math.PI);
        if (v <= -Math.PI) v += 2 * Math.PI;
        return v;
    }

    private static (double R, double Theta) Polar(double x, double y) => (Math.Sqrt(x * x + y * y), Math.Atan2(y, x));

    private static void Add(List<Path> found, Turn[] turns, params double[] lengths)
    {
        var segments = new Segment[turns.Length];
        for (int i = 0; i < turns.Length; i++) segments[i] = new Segment(turns[i], (float)lengths[i]);
        found.Add(new Path(segments));
    }

    private static readonly Turn L = Turn.Left, R = Turn.Right, S = Turn.Straight;

    /// <summary>The word with left and right swapped (the reflection y → −y).</summary>
    private static Turn[] Mirror(Turn[] t) => [.. t.Select(x => (Turn)(-(sbyte)x))];

    private static double[] Negate(double[] l) => [.. l.Select(x => -x)];

    /// <summary>
    /// Solves a base word for the goal, for the goal with time running backwards, reflected, and both;
    /// <paramref name="solve"/> gives the base word's lengths (or null) for a goal.
    /// </summary>
    private static void FourWays(double x, double y, double phi, Turn[] word, Func<double, double, double, double[]?> solve, List<Path> found)
    {
        if (solve(x, y, phi) is { } a) Add(found, word, a);
        if (solve(-x, y, -phi) is { } b) Add(found, word, Negate(b));
        if (solve(x, -y, -phi) is { } c) Add(found, Mirror(word), c);
        if (solve(-x, -y, phi) is { } d) Add(found, Mirror(word), Negate(d));
    }

    // ------------------------------------------------------------ the five families

    // formula 8.1: L+ S+ L+
    private static double[]? LpSpLp(double x, double y, double phi)
    {
        var (u, t) = Polar(x - Math.Sin(phi), y - 1 + Math.Cos(phi));
        if (t < -Zero) return null;
        double v = Mod2Pi(phi - t);
        return v >= -Zero ? [t, u, v] : null;
    }

    // formula 8.2: L+ S+ R+
    private static double[]? LpSpRp(double x, double y, double phi)
    {
        var (u1, t1) = Polar(x + Math.Sin(phi), y - 1 - Math.Cos(phi));
        u1 *= u1;
        if (u1 < 4) return null;
        double u = Math.Sqrt(u1 - 4);
        double t = Mod2Pi(t1 + Math.Atan2(2, u));
        double v = Mod2Pi(t - phi);
        return t >= -Zero && v >= -Zero ? [t, u, v] : null;
    }

    private static void CSC(double x, double y, double phi, List<Path> found)
    {
        FourWays(x, y, phi, [L, S, L], LpSpLp, found);
        FourWays(x, y, phi, [L, S, R], LpSpRp, found);
    }

    // formula 8.3: L+ R- L
    private static double[]? LpRmL(double x, double y, double phi)
    {
        var (u1, theta) = Polar(x - Math.Sin(phi), y - 1 + Math.Cos(phi));
        if (u1 > 4) return null;
        double u = -2 * Math.Asin(0.25 * u1);
        double t = Mod2Pi(theta + 0.5 * u + Math.PI);
        double v = Mod2Pi(phi - t + u);
        return t >= -Zero && u <= Zero ? [t, u, v] : null;
    }

    private static void CCC(double x, double y, double phi, List<Path> found)
    {
        FourWays(x, y, phi, [L, R, L], LpRmL, found);
        // the same word read backwards: solve from the goal to the start and reverse the order
        double xb = x * Math.Cos(phi) + y * Math.Sin(phi), yb = x * Math.Sin(phi) - y * Math.Cos(phi);
        FourWays(xb, yb, phi, [L, R, L], (a, b, c) => LpRmL(a, b, c) is { } l ? [l[2], l[1], l[0]] : null, found);
    }

    private static (double Tau, double Omega) TauOmega(double u, double v, double xi, double eta, double phi)
    {
        double delta = Mod2Pi(u - v), a = Math.Sin(u) - Math.Sin(delta), b = Math.Cos(u) - Math.Cos(delta) - 1;
        double t1 = Math.Atan2(eta * a - xi * b, xi * a + eta * b), t2 = 2 * (Math.Cos(delta) - Math.Cos(v) - Math.Cos(u)) + 3;
        double tau = t2 < 0 ? Mod2Pi(t1 + Math.PI) : Mod2Pi(t1);
        return (tau, Mod2Pi(tau - u + v - phi));
    }

    // formula 8.7: L+ R+ L- R-
    private static double[]? LpRupLumRm(double x, double y, double phi)
    {
        double xi = x + Math.Sin(phi), eta = y - 1 - Math.Cos(phi), rho = 0.25 * (2 + Math.Sqrt(xi * xi + eta * eta));
        if (rho > 1) return null;
        double u = Math.Acos(rho);
        var (t, v) = TauOmega(u, -u, xi, eta, phi);
        return t >= -Zero && v <= Zero ? [t, u, -u, v] : null;
    }

    // formula 8.8: L+ R- L- R+
    private static double[]? LpRumLumRp(double x, double y, double phi)
    {
        double xi = x + Math.Sin(phi), eta = y - 1 - Math.Cos(phi), rho = (20 - xi * xi - eta * eta) / 16;
        if (rho < 0 || rho > 1) return null;
        double u = -Math.Acos(rho);
        if (u < -0.5 * Math.PI) return null;
        var (t, v) = TauOmega(u, u, xi, eta, phi);
        return t >= -Zero && v >= -Zero ? [t, u, u, v] : null;
    }

    private static void CCCC(double x, double y, double phi, List<Path> found)
    {
        FourWays(x, y, phi, [L, R, L, R], LpRupLumRm, found);
        FourWays(x, y, phi, [L, R, L, R], LpRumLumRp, found);
    }

    // formula 8.9: L+ R- S- L-
    private static double[]? LpRmSmLm(double x, double y, double phi)
    {
        var (rho, theta) = Polar(x - Math.Sin(phi), y - 1 + Math.Cos(phi));
        if (rho < 2) return null;
        double r = Math.Sqrt(rho * rho - 4), u = 2 - r;
        double t = Mod2Pi(theta + Math.Atan2(r, -2));
        double v = Mod2Pi(phi - 0.5 * Math.PI - t);
        return t >= -Zero && u <= Zero && v <= Zero ? [t, -0.5 * Math.PI, u, v] : null;
    }

    // formula 8.10: L+ R- S- R-
    private static double[]? LpRmSmRm(double x, double y, double phi)
    {
        double xi = x + Math.Sin(phi), eta = y - 1 - Math.Cos(phi);
        var (rho, theta) = Polar(-eta, xi);
        if (rho < 2) return null;
        double t = theta, u = 2 - rho, v = Mod2Pi(t + 0.5 * Math.PI - phi);
        return t >= -Zero && u <= Zero && v <= Zero ? [t, -0.5 * Math.PI, u, v] : null;
    }

    private static void CCSC(double x, double y, double phi, List<Path> found)
    {
        FourWays(x, y, phi, [L, R, S, L], LpRmSmLm, found);
        FourWays(x, y, phi, [L, R, S, R], LpRmSmRm, found);
        // read backwards: C S C C
        double xb = x * Math.Cos(phi) + y * Math.Sin(phi), yb = x * Math.Sin(phi) - y * Math.Cos(phi);
        FourWays(xb, yb, phi, [L, S, R, L], (a, b, c) => LpRmSmLm(a, b, c) is { } l ? [l[3], l[2], l[1], l[0]] : null, found);
        FourWays(xb, yb, phi, [R, S, R, L], (a, b, c) => LpRmSmRm(a, b, c) is { } l ? [l[3], l[2], l[1], l[0]] : null, found);
    }

    // formula 8.11: L+ R- S- L- R+
    private static double[]? LpRmSLmRp(double x, double y, double phi)
    {
        double xi = x + Math.Sin(phi), eta = y - 1 - Math.Cos(phi);
        var (rho, _) = Polar(xi, eta);
        if (rho < 2) return null;
        double u = 4 - Math.Sqrt(rho * rho - 4);
        if (u > Zero) return null;
        double t = Mod2Pi(Math.Atan2((4 - u) * xi - 2 * eta, -2 * xi + (u - 4) * eta));
        double v = Mod2Pi(t - phi);
        return t >= -Zero && v >= -Zero ? [t, -0.5 * Math.PI, u, -0.5 * Math.PI, v] : null;
    }

    private static void CCSCC(double x, double y, double phi, List<Path> found)
        => FourWays(x, y, phi, [L, R, S, L, R], LpRmSLmRp, found);
}
