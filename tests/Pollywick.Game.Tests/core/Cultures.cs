/*
 * Lets a test run a function under a named culture and puts the former cultures back afterwards,
 * even when the function throws.
 */
using System.Globalization;

namespace Pollywick.Game.Tests.Core;

internal static class Cultures
{
    /// <summary>Runs <paramref name="action"/> with the current culture set to <paramref name="name"/> ("" = invariant).</summary>
    public static T Run<T>(string name, Func<T> action)
    {
        // Both are saved because the two cultures can differ.
        var saved = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
            CultureInfo.CurrentUICulture = CultureInfo.CurrentCulture;
            return action();
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = saved;
        }
    }
}
