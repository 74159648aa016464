/*
 * Runs a Python mail server as a child process and reads back what it stored. The constructor
 * passes certificate, key, output folder and login as arguments, then blocks until the child
 * prints its port as its first line. After that the two sides meet in the output folder: for
 * message n, counted from 1, Messages expects n.json with the envelope and n.eml with the mail
 * itself. Dispose ends the child and leaves the folder to the caller.
 */
using System.Diagnostics;
using System.Text.Json;
using MimeKit;

namespace Quimble.Desktop.Tests.Support;

/// <summary>
/// The test mail server (Support/smtp_server.py on Debian's aiosmtpd) on 127.0.0.1: STARTTLS with the
/// given certificate, AUTH with one login, DSN offered. Each received message is read back with its envelope.
/// </summary>
public sealed class LocalSmtpServer : IDisposable
{
    private readonly Process server;
    private readonly string outFolder;

    public LocalSmtpServer(string certificate, string key, string outFolder, string login, string password)
    {
        this.outFolder = outFolder;
        var start = new ProcessStartInfo("/usr/bin/python3")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Support", "smtp_server.py"));
        foreach (string a in new[] { "--cert", certificate, "--key", key, "--out", outFolder, "--login", login })
        {
            start.ArgumentList.Add(a);
        }

        // The password travels in the child's environment, so it does not appear in the argument
        // list.
        start.Environment["SMTP_TEST_PASSWORD"] = password;
        server = Process.Start(start) ?? throw new InvalidOperationException("the test mail server did not start");
        // Reading standard error from the start keeps the child from blocking on a full pipe, and
        // supplies the text for the failure message below.
        Task<string> errors = server.StandardError.ReadToEndAsync();
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        // A child that exits early gives a null line, which fails the parse, so it ends in the
        // same branch as a 20 second silence.
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int port))
        {
            // The kill has to come before errors.Result, which completes when the child's error
            // stream closes.
            server.Kill();
            server.WaitForExit(5000);
            throw new InvalidOperationException("the test mail server told no port: " + errors.Result);
        }

        Port = port;
    }

    public int Port { get; }

    public sealed record Received(MimeMessage Message, string WireSubject, string MailFrom, string[] RcptTos, string[] RcptOptions, string? Login);

    public IReadOnlyList<Received> Messages
    {
        get
        {
            var list = new List<Received>();
            // Counting stops at the first missing number: with 1.json and 3.json present, one
            // message is returned. The files are read anew on each call.
            for (int n = 1; File.Exists(Path.Combine(outFolder, n + ".json")); n++)
            {
                using JsonDocument meta = JsonDocument.Parse(File.ReadAllText(Path.Combine(outFolder, n + ".json")));
                JsonElement root = meta.RootElement;
                list.Add(new Received(
                    MimeMessage.Load(Path.Combine(outFolder, n + ".eml")),
                    Support.WireSubject.Read(Path.Combine(outFolder, n + ".eml")),
                    root.GetProperty("mail_from").GetString()!,
                    root.GetProperty("rcpt_tos").EnumerateArray().Select(e => e.GetString()!).ToArray(),
                    root.GetProperty("rcpt_options").EnumerateArray().Select(e => e.GetString()!).ToArray(),
                    root.GetProperty("login").GetString()));
            }

            return list;
        }
    }

    public void Dispose()
    {
        try
        {
            // End of input is the child's cue to leave; it is killed if it is still running after
            // 3 seconds.
            server.StandardInput.Close();
            if (!server.WaitForExit(3000))
            {
                server.Kill();
                server.WaitForExit(3000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        server.Dispose();
    }
}
