/*
 * Converts sRGB colours to CIELAB, as seen with normal or deficient colour vision, and measures
 * how far apart two such colours look. LabAsSeen decodes the channels to linear light, applies the
 * matrix of the chosen deficiency and hands the result to Lab; two of its results go into
 * DeltaE2000. Channels are expected in 0 to 1, and nothing is kept between calls.
 */
using System.Numerics;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Tests.Pins;

/// <summary>
/// What a colour looks like with a colour vision deficiency, and how far apart two colours look:
/// the Machado, Oliveira and Fernandes (2009) simulation at severity 1.0, applied to linear sRGB,
/// and the CIEDE2000 colour difference (Sharma, Wu and Dalal 2005) on CIELAB under D65.
/// </summary>
public static class ColorScience
{
    public enum Vision
    {
        Normal,
        Protanopia,
        Deuteranopia,
        Tritanopia,
    }

    // Row-major, severity 1.0.
    private static readonly float[] Protan = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f];
    /// <summary>
    /// In all three tables each row sums to 1 within rounding, here 0.367322 + 0.860646 - 0.227968
    /// = 1, so greys keep their colour.
    /// </summary>
    private static readonly float[] Deutan = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f];
    private static readonly float[] Tritan = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f];

    /// <summary>CIELAB (L*, a*, b*) of an sRGB colour as seen with <paramref name="vision"/>.</summary>
    public static Vector3 LabAsSeen(Color c, Vision vision)
    {
        var linear = new Vector3(ToLinear(c.r), ToLinear(c.g), ToLinear(c.b));
        var m = vision switch
        {
            Vision.Protanopia => Protan,
            Vision.Deuteranopia => Deutan,
            Vision.Tritanopia => Tritan,
            _ => null,
        };
        if (m is not null)
        {
            // The matrices can leave the 0 to 1 range: for protanopia pure green gives red
            // 1.052583 and pure blue gives red -0.204868, cut to 1 and 0.
            linear = Vector3.Clamp(
                new Vector3(
                    (m[0] * linear.X) + (m[1] * linear.Y) + (m[2] * linear.Z),
                    (m[3] * linear.X) + (m[4] * linear.Y) + (m[5] * linear.Z),
                    (m[6] * linear.X) + (m[7] * linear.Y) + (m[8] * linear.Z)),
                Vector3.Zero,
                Vector3.One);
        }

        return Lab(linear);
    }

    public static double DeltaE2000(Vector3 lab1, Vector3 lab2) => DeltaE2000(lab1.X, lab1.Y, lab1.Z, lab2.X, lab2.Y, lab2.Z);

    /// <summary>CIEDE2000 between two CIELAB colours, with kL = kC = kH = 1.</summary>
    public static double DeltaE2000(double l1, double a1, double b1, double l2, double a2, double b2)
    {
        var cBar = (Math.Sqrt((a1 * a1) + (b1 * b1)) + Math.Sqrt((a2 * a2) + (b2 * b2))) / 2d;
        // Near grey g approaches 0.5 and stretches a* by up to 1.5; at high chroma it nears 0 and
        // changes little.
        var g = 0.5d * (1d - Math.Sqrt(Math.Pow(cBar, 7) / (Math.Pow(cBar, 7) + Math.Pow(25d, 7))));
        var a1p = (1d + g) * a1;
        var a2p = (1d + g) * a2;
        var c1p = Math.Sqrt((a1p * a1p) + (b1 * b1));
        var c2p = Math.Sqrt((a2p * a2p) + (b2 * b2));
        var h1p = Hue(b1, a1p);
        var h2p = Hue(b2, a2p);

        var dLp = l2 - l1;
        var dCp = c2p - c1p;
        var dhp = 0d;
        if (c1p * c2p != 0d)
        {
            // Takes the short way round the hue circle: from 350 to 10 degrees is -340, which
            // becomes 20. If either colour is grey the difference stays 0.
            dhp = h2p - h1p;
            if (dhp > 180d)
            {
                dhp -= 360d;
            }
            else if (dhp < -180d)
            {
                dhp += 360d;
            }
        }

        var dHp = 2d * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dhp / 2d));

        var lBarP = (l1 + l2) / 2d;
        var cBarP = (c1p + c2p) / 2d;
        double hBarP;
        if (c1p * c2p == 0d)
        {
            // A grey's hue is 0, so the sum is simply the other colour's hue.
            hBarP = h1p + h2p;
        }
        else if (Math.Abs(h1p - h2p) <= 180d)
        {
            hBarP = (h1p + h2p) / 2d;
        }
        else
        {
            // Averages across the 0 degree seam: 350 and 20 give (370 - 360) / 2 = 5, while 300
            // and 20 give (320 + 360) / 2 = 340.
            hBarP = h1p + h2p < 360d ? (h1p + h2p + 360d) / 2d : (h1p + h2p - 360d) / 2d;
        }

        var t = 1d - (0.17d * Math.Cos(Radians(hBarP - 30d))) + (0.24d * Math.Cos(Radians(2d * hBarP)))
            + (0.32d * Math.Cos(Radians((3d * hBarP) + 6d))) - (0.20d * Math.Cos(Radians((4d * hBarP) - 63d)));
        var dTheta = 30d * Math.Exp(-Math.Pow((hBarP - 275d) / 25d, 2));
        var rc = 2d * Math.Sqrt(Math.Pow(cBarP, 7) / (Math.Pow(cBarP, 7) + Math.Pow(25d, 7)));
        var sl = 1d + (0.015d * Math.Pow(lBarP - 50d, 2) / Math.Sqrt(20d + Math.Pow(lBarP - 50d, 2)));
        var sc = 1d + (0.045d * cBarP);
        var sh = 1d + (0.015d * cBarP * t);
        // Zero or negative, and strongest around hue 275, where dTheta peaks at 30; it makes
        // chroma and hue differences interact in the last term of the result.
        var rt = -Math.Sin(Radians(2d * dTheta)) * rc;
        var l = dLp / sl;
        var c = dCp / sc;
        var h = dHp / sh;
        return Math.Sqrt((l * l) + (c * c) + (h * h) + (rt * c * h));
    }

    /// <summary>
    /// Hue angle in degrees from 0 up to 360; Atan2 gives negative angles below the axis, so -90
    /// becomes 270.
    /// </summary>
    private static double Hue(double b, double ap)
    {
        if (b == 0d && ap == 0d)
        {
            return 0d;
        }

        var h = Math.Atan2(b, ap) * 180d / Math.PI;
        return h < 0d ? h + 360d : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180d;

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static Vector3 Lab(Vector3 rgb)
    {
        var x = (0.4124564f * rgb.X) + (0.3575761f * rgb.Y) + (0.1804375f * rgb.Z);
        var y = (0.2126729f * rgb.X) + (0.7151522f * rgb.Y) + (0.0721750f * rgb.Z);
        var z = (0.0193339f * rgb.X) + (0.1191920f * rgb.Y) + (0.9503041f * rgb.Z);
        // Dividing by the white point makes white 1 on each axis, which gives L* = 116 - 16 = 100
        // and a* = b* = 0.
        var fx = F(x / 0.95047f);
        var fy = F(y);
        var fz = F(z / 1.08883f);
        return new Vector3((116f * fy) - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    /// <summary>
    /// Both branches give 6/29 at the threshold, so the curve has no jump; t = 0 gives 16/116,
    /// which makes L* of black 0.
    /// </summary>
    private static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : ((24389f / 27f * t) + 16f) / 116f;
}
