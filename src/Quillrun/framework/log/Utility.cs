using System.Text;

namespace Keystead;

/// <summary>Small framework helpers.</summary>
public static class Utility
{
    /// <summary>
    /// Composite formatting ("{0}", "{1:F2}") through one reused builder per thread, so a log
    /// line costs only its result string and formatting is safe from any thread without a lock.
    /// </summary>
    public static class String
    {
        private const int BuilderCapacity = 1024;

        [ThreadStatic]
        private static StringBuilder? s_CachedStringBuilder;

        public static string Format(string? format, object? arg0)
        {
            if (format is null) throw new KeysteadFrameworkException("Format is invalid.");
            var builder = Builder();
            builder.AppendFormat(format, arg0);
            return builder.ToString();
        }

        public static string Format(string? format, object? arg0, object? arg1)
        {
            if (format is null) throw new KeysteadFrameworkException("Format is invalid.");
            var builder = Builder();
            builder.AppendFormat(format, arg0, arg1);
            return builder.ToString();
        }

        public static string Format(string? format, object? arg0, object? arg1, object? arg2)
        {
            if (format is null) throw new KeysteadFrameworkException("Format is invalid.");
            var builder = Builder();
            builder.AppendFormat(format, arg0, arg1, arg2);
            return builder.ToString();
        }

        public static string Format(string? format, params object?[]? args)
        {
            if (format is null) throw new KeysteadFrameworkException("Format is invalid.");
            if (args is null) throw new KeysteadFrameworkException("Args is invalid.");
            var builder = Builder();
            builder.AppendFormat(format, args);
            return builder.ToString();
        }

        /// <summary>Makes the calling thread's builder if it has none yet.</summary>
        public static void CheckCachedStringBuilder() => s_CachedStringBuilder ??= new StringBuilder(BuilderCapacity);

        private static StringBuilder Builder()
        {
            CheckCachedStringBuilder();
            var builder = s_CachedStringBuilder!;
            builder.Length = 0;
            return builder;
        }
    }
}
