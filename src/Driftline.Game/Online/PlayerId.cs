namespace Driftline.Game;

/// <summary>The numeric id a user name gives on the leaderboard.</summary>
public static class PlayerId
{
    /// <summary>
    /// Sums each UTF-16 code unit times ten to the power of its index, in single precision, truncating
    /// and clamping to the 32-bit range after every step. The rounding is part of the id: "Username"
    /// gives 1129925376, not the exact sum, and every name of nine or more characters gives
    /// 2147483647. Existing rows on the server carry these ids, so the arithmetic must not change.
    /// </summary>
    public static int Of(string name)
    {
        int id = 0;
        for (int i = 0; i < name.Length; i++)
        {
            // A code unit 0 contributes nothing; without the test 0 × infinity (past 10^38) would be NaN.
            float term = name[i] == 0 ? 0f : (float)(name[i] * MathF.Pow(10f, i));
            id = Clamp((float)(id + term));
        }
        return id;
    }

    private static int Clamp(float value)
    {
        if (value >= 2147483648f) return int.MaxValue;
        if (value <= -2147483648f) return int.MinValue;
        return (int)value;
    }
}
