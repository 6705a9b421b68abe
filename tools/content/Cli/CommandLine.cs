/*
 * Takes the process arguments, runs the command named by the first one with the rest, and returns
 * its exit code. Commands signal a wrong call by throwing UsageException, and the handlers here
 * turn that and file system errors into text on the error writer. Other exception types pass
 * through to the caller, so a command has to translate those it expects.
 */
namespace Tintwell.ContentBuilder.Cli;

/// <summary>Dispatches the builder's commands and turns failures into a message and an exit code.</summary>
public static class CommandLine
{
    /// <summary>
    /// This text is kept by hand: a new command or option needs an entry here as well as in the
    /// switch below or in the command's own OptionReader.
    /// </summary>
    public const string Usage = """
        usage: Tintwell.ContentBuilder <command> [options]
          build --out DIR [--content-url URL] [--release-date YYYY-MM-DD] [--art DIR] [--cache DIR | --no-cache]
                                           the built-in content (DIR/Content) and the server's (DIR/server)
          import-svg FILE [--into DIR] [--out DIR] [--name NAME] [--line-width W] [--date YYYY-MM-DD]
          import-png FILE [--into DIR] [--out DIR] [--name NAME] [--threshold T] [--gap PX] [--date YYYY-MM-DD]
                                           line art as a picture package and preview, or a page of "Imported"
          preview PACKAGE NAME --png FILE [--colored] [--size N]
                                           a built picture as an image, uncolored or in its numbered colors
          sheet DIR --png FILE [--colored]  a contact sheet of every picture a build wrote to DIR
          art --out DIR [--only NAME]...   pictures (previews, contact sheet), sounds, music and icons
          app-icons --out DIR              the application icon for the hicolor icon theme (PNG sizes, SVG)
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // The count is tested first, so args[0] is not read from an empty list. Both cases print
        // the usage to the normal output, but a missing command returns 2 and a request for help
        // returns 0.
        if (args.Count == 0 || args[0] is "-h" or "--help" or "help")
        {
            output.WriteLine(Usage);
            return args.Count == 0 ? ExitCodes.Usage : ExitCodes.Success;
        }
        try
        {
            var rest = args.Skip(1).ToList();
            // An unknown command throws inside the try, so it is reported by the same handler as a
            // wrong option.
            return args[0] switch
            {
                "build" => BuildCommand.Run(rest, output),
                "import-svg" => ImportCommand.Run("svg", rest, output, error),
                "import-png" => ImportCommand.Run("png", rest, output, error),
                "preview" => PreviewCommand.Run(rest, output, error),
                "sheet" => SheetCommand.Run(rest, output, error),
                "art" => ArtCommand.Run(rest, output),
                "app-icons" => AppIconsCommand.Run(rest, output),
                _ => throw new UsageException($"Unknown command '{args[0]}'."),
            };
        }
        catch (UsageException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine(Usage);
            return ExitCodes.Usage;
        }
        catch (IOException e)
        {
            error.WriteLine($"Cannot write the output: {e.Message}");
            return ExitCodes.Failed;
        }
        catch (UnauthorizedAccessException e)
        {
            // UnauthorizedAccessException does not derive from IOException, so it needs a handler
            // of its own to give the same result.
            error.WriteLine($"Cannot write the output: {e.Message}");
            return ExitCodes.Failed;
        }
    }
}
