/*
 * Command line for packing, building and unpacking asset bundles. The arguments are matched by
 * command word and count, and BundleBuilder does the work. Results go to standard output and
 * errors to standard error; the exit code is 0 for success, 1 for a failed operation and 2 for
 * arguments that match no command.
 */
using Orrin;

// Builds asset bundles from folders (see BundleBuilder for the layout).
const string usage = """
    usage:
      BundleTool pack <folder> <bundle file>             one bundle of every file below the folder
      BundleTool build <source root> <output root> [root] every sub-folder with files a bundle, plus the root manifest
                                                         (root name: Android unless given)
      BundleTool unpack <bundle file> <folder>           the bundle's files back into a folder
    """;

try
{
    switch (args)
    {
        case ["pack", var folder, var file]:
            Console.WriteLine($"{file} {BundleBuilder.Pack(folder, file)}");
            return 0;
        // The slice takes zero or one extra argument; with two or more the guard fails and the
        // usage is printed.
        case ["build", var source, var output, .. var rest] when rest.Length <= 1:
            var root = rest.Length == 1 ? rest[0] : "Android";
            var manifest = BundleBuilder.BuildRoot(source, output, root);
            foreach (var path in manifest.GetAllAssetBundles()) Console.WriteLine($"{path} {manifest.GetAssetBundleHash(path)}");
            return 0;
        case ["unpack", var file, var folder]:
            if (BundleBuilder.Unpack(file, folder)) return 0;
            Console.Error.WriteLine($"'{file}' is not a bundle.");
            return 1;
        default:
            Console.Error.WriteLine(usage);
            return 2;
    }
}
catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException)
{
    // Only the expected file, data and argument errors end as a one-line message; other exceptions
    // pass through unhandled.
    Console.Error.WriteLine(e.Message);
    return 1;
}
