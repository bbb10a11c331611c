using System.Globalization;
using System.Numerics;
using System.Text;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Game.Core;

/// <summary>Small stateless calculations: directions and distances, the level curve of a stat, texts, random ids.</summary>
public static class Utilities
{
    static readonly string[] IdSymbols = "A,B,C,D,E,F,G,H,I,J,K,L,M,N,P,Q,R,S,T,U,V,W,X,Y,Z,1,2,3,4,5,6,7,8,9".Split(',');
    static readonly string[] Digits = "0,1,2,3,4,5,6,7,8,9".Split(',');

    /// <summary>The horizontal unit direction from <paramref name="rootPos"/> to <paramref name="aimPos"/>; height is dropped.</summary>
    public static Vector3 GetDirection(Vector3 rootPos, Vector3 aimPos) =>
        VectorMath.SafeNormalize(new Vector3(aimPos.X - rootPos.X, 0f, aimPos.Z - rootPos.Z));

    /// <summary>The unit direction from one transform's position to the other's, height included.</summary>
    public static Vector3 GetDirection(Transform rootPos, Transform aimPos) => VectorMath.SafeNormalize(aimPos.Position - rootPos.Position);

    /// <summary>How far <paramref name="aimPos"/> lies ahead of <paramref name="rootPos"/>: the dot of the direction with its forward.</summary>
    public static float GetDot(Transform rootPos, Transform aimPos) => Vector3.Dot(GetDirection(rootPos, aimPos), rootPos.Forward);

    public static float GetDistance(Transform rootPos, Transform aimPos) => Vector3.Distance(rootPos.Position, aimPos.Position);

    public static float GetSqrMagnitude(Transform rootPos, Transform aimPos) => Vector3.DistanceSquared(rootPos.Position, aimPos.Position);

    /// <summary>"hh:mm:ss", or the day count + " Day " + "hh:mm:ss" from one day on: 90061 gives "1 Day 01:01:01".</summary>
    public static string ToTimeSpanFormatDateString(int second)
    {
        string[] pieces = TimeSpan.FromSeconds(second).ToString("c", CultureInfo.InvariantCulture).Split('.');
        return pieces.Length == 1 ? pieces[0] : pieces[0] + " Day " + pieces[1];
    }

    /// <summary><paramref name="obj"/> split at every <paramref name="key"/>, each piece a whole number; an empty piece fails.</summary>
    public static List<int> ConvertToListInt(string obj, char key) =>
        obj.Split(key).Select(piece => int.Parse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToList();

    /// <summary><paramref name="obj"/> split at every <paramref name="key"/>; empty pieces stay.</summary>
    public static List<string> ConvertToListString(string obj, char key) => obj.Split(key).ToList();

    /// <summary>1 when <paramref name="d1"/>'s calendar day is later than <paramref name="d2"/>'s, -1 when earlier, 0 on the same day.</summary>
    public static int CompareDay(DateTime d1, DateTime d2) => d1.Date.CompareTo(d2.Date) switch
    {
        > 0 => 1,
        < 0 => -1,
        _ => 0,
    };

    /// <summary>
    /// A stat at level <paramref name="lv"/> on a curve from <paramref name="min"/> at level 1 to
    /// <paramref name="max"/> at <paramref name="lv_Max"/>, rounded half up at three decimals.
    /// (10, 100, 10, 5, 2) gives 28. A level outside 1..<paramref name="lv_Max"/> takes the nearer end's
    /// value, a curve of one level is all <paramref name="max"/>, and the result is clamped to the int range.
    /// </summary>
    public static int CalculatorStat(int min, int max, int lv_Max, int lv, float factor)
    {
        // Long and double throughout: the span of two ints and a stat in thousandths both overflow an int.
        long span = (long)lv_Max - 1;
        double t = span <= 0 ? 1.0 : Math.Clamp(((long)lv - 1) / (double)span, 0.0, 1.0);
        double v = (Math.Pow(t, factor) * ((long)max - min) + min) * 1000.0;
        if (double.IsNaN(v)) return min;
        // Beyond a long's range the clamp below decides anyway.
        double m = Math.Round(Math.Clamp(v, -1e15, 1e15), MidpointRounding.ToEven);
        double rounded = Math.Floor((m + 500.0) / 1000.0);
        return (int)Math.Clamp(rounded, int.MinValue, int.MaxValue);
    }

    /// <summary><paramref name="length"/> + 1 random symbols, "KX", then the first ten digits of the local clock's ticks.</summary>
    public static string GetRandomUUID(int length)
    {
        var text = new StringBuilder();
        AppendRandom(text, IdSymbols, length + 1);
        text.Append("KX");
        text.Append(DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture)[..10]);
        return text.ToString();
    }

    /// <summary>Four random symbols, "-", four more.</summary>
    public static string GetRandomNickName()
    {
        var text = new StringBuilder();
        AppendRandom(text, IdSymbols, 4);
        text.Append('-');
        AppendRandom(text, IdSymbols, 4);
        return text.ToString();
    }

    /// <summary>Five random digits.</summary>
    public static string GetRandomMatchID()
    {
        var text = new StringBuilder();
        AppendRandom(text, Digits, 5);
        return text.ToString();
    }

    public static void Swap<T>(IList<T> list, int index1, int index2) => (list[index1], list[index2]) = (list[index2], list[index1]);

    static void AppendRandom(StringBuilder text, string[] symbols, int count)
    {
        RandomSource random = World.Current.Random;
        for (int i = 0; i < count; i++) text.Append(symbols[random.Range(0, symbols.Length)]);
    }
}
