using System.Globalization;

namespace Assets.Scripts.UI
{
    /// <summary>
    /// The texts of the counts the display shows (the coins, the money paying out), made once, so that
    /// showing a count makes no string. A count beyond the table is written out as it comes.
    /// </summary>
    public static class CountText
    {
        private static readonly string[] Texts;

        static CountText()
        {
            Texts = new string[1000];
            for (int i = 0; i < Texts.Length; i++) Texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        public static string Of(int count) =>
            (uint)count < (uint)Texts.Length ? Texts[count] : count.ToString(CultureInfo.InvariantCulture);
    }
}
