using System.Collections;
using System.Text;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>
/// The log with a command line under it, which the backquote key opens and closes. While it is closed it only keeps the
/// last entries, and takes no part in a frame.
/// </summary>
public sealed class DebugConsole : Component
{
    private readonly LogTail _log = new();

    /// <summary>Inactive while the console is closed.</summary>
    [Serialized]
    private SceneObject _window = null!;

    [Serialized]
    private ScrollView _logView = null!;

    [Serialized]
    private Text _logText = null!;

    [Serialized]
    private InputField _commandLine = null!;

    public bool IsOpen => _window.ActiveSelf;

    protected override void OnCreate()
    {
        _commandLine.EditEnded += OnEditEnded;
        _commandLine.Validator = static (_, typed) => typed == new Rune('`') ? null : typed;
    }

    protected override void OnEnable()
    {
        Log.MessageReceived += OnLogged;
        Input.Shortcut += TakeKey;
    }

    protected override void OnDisable()
    {
        Log.MessageReceived -= OnLogged;
        Input.Shortcut -= TakeKey;
        Close();
    }

    private void OnLogged(string message, string stackTrace, LogType type) => _log.Add(message, type);

    private bool TakeKey(Key key)
    {
        if (IsOpen && key is (Key.Backquote or Key.Escape))
            Close();
        else if (key == Key.Backquote && !KeyboardFocus.IsTyping)
            Open();
        else
            return false;
        return true;
    }

    private void Open()
    {
        _window.SetActive(true);
        KeyboardFocus.Current = _commandLine;
        ShowLog(toEnd: true);
        StartTask(FollowLog());
    }

    private void Close()
    {
        StopAllTasks();
        _window.OrNull()?.SetActive(false);
    }

    private IEnumerator FollowLog()
    {
        while (true)
        {
            yield return null;

            // Whoever has scrolled back is reading, and is not pulled away.
            if (_log.HasNews)
                ShowLog(toEnd: _logView.VerticalNormalizedPosition < 0.001f);
        }
    }

    private void ShowLog(bool toEnd)
    {
        _logText.Content = _log.ToRichText();
        if (toEnd)
            _logView.VerticalNormalizedPosition = 0f;
    }

    private void OnEditEnded(string line)
    {
        // Editing also ends by a click elsewhere, and with the console.
        if (!IsOpen || !(Input.GetKeyDown(Key.Enter) || Input.IsKeyHeld(Key.Enter)))
            return;

        _commandLine.Content = "";
        KeyboardFocus.Current = _commandLine;
        if (line.Trim() is not { Length: > 0 } command)
            return;

        _log.Add($"> {command}", LogType.Log);
        if (!DebugConsoleCommand.ExecuteCommand(command))
            _log.Add("Unknown command.", LogType.Warning);
        ShowLog(toEnd: true);
    }
}
