using System.Diagnostics;
using System.Net.Http;
using Platform.Engine;

namespace ColoringBook.Ui;

/// <summary>
/// Hands web and mail addresses to the system's opener. Only http, https and
/// mailto addresses get through (a mail address with no fields but its
/// recipients, subject and words: no attachments); the opener is started directly with the
/// address as its one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(5) };

    /// <summary>Starts the system's opener; tests put a recorder here.</summary>
    public static Func<string, bool> Launch = LaunchSystemOpener;

    /// <summary>The address, normalised, when it may be opened; null (with the reason) otherwise.</summary>
    public static string? Allowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute address";
            return null;
        }
        if (uri.Scheme is not ("http" or "https" or "mailto"))
        {
            reason = $"the scheme \"{uri.Scheme}\" is not http, https or mailto";
            return null;
        }
        if (uri.Scheme != "mailto" && string.IsNullOrEmpty(uri.Host))
        {
            reason = "it names no host";
            return null;
        }
        if (uri.Scheme == "mailto" && MailField(uri) is { } field)
        {
            // Mail programs take "attach" and the like from the address: a file of the user's would go with the letter.
            reason = $"the mail address asks for \"{field}\", and only an address, a subject and words are passed on";
            return null;
        }
        return uri.AbsoluteUri;
    }

    private static readonly HashSet<string> MailFields = new(StringComparer.OrdinalIgnoreCase) { "subject", "body", "cc", "bcc", "to" };

    /// <summary>The first field of a mail address's query that is not an address, a subject or words; null when there is none.</summary>
    private static string? MailField(Uri uri)
    {
        var query = uri.Query.TrimStart('?');
        foreach (var pair in query.Split('&', ';'))
        {
            var name = Uri.UnescapeDataString(pair.Split('=')[0]).Trim();
            if (name.Length > 0 && !MailFields.Contains(name))
            {
                return name;
            }
        }
        return null;
    }

    /// <summary>Opens the address with the system at once; false when it is refused or the opener fails.</summary>
    public static bool Open(string? url)
    {
        if (Allowed(url, out var reason) is not { } address)
        {
            Log.Warning($"The link \"{url}\" is not opened: {reason}");
            return false;
        }
        try
        {
            return Launch(address);
        }
        catch (Exception e)
        {
            Log.Error($"The link {address} could not be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the server whether the page is there (a HEAD request); null when it is, else the error text.</summary>
    public static async Task<string?> CheckReachable(string address)
    {
        if (address.StartsWith("mailto:", StringComparison.Ordinal))
        {
            return null;
        }
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, address);
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            // A server that does not answer HEAD still has the page.
            return status >= 400 && status != 405 ? $"{status} {response.ReasonPhrase}" : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            return e.Message;
        }
    }

    private static bool LaunchSystemOpener(string address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "explorer.exe";
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }
        start.ArgumentList.Add(address);
        using var process = Process.Start(start);
        return process is not null;
    }
}
