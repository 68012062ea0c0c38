using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Raylib;

namespace Cortiq.Desktop.Scripting;

/// <summary>
/// Plays a script as the input of successive frames, exactly as a user's devices would give
/// it: a tap is a press in one frame and the release in the next, the back key is held for one
/// frame, typed text and each named key arrive in one frame (Escape, the back key, is held for
/// one), a screenshot and a resize have an idle frame of their own. The first
/// frame is always idle. While the script runs the real pointer and keys are
/// ignored (the window's focus still counts); once it has run out the devices take over again.
/// A tap on an object scrolled out of view scrolls it into view first, as Tab does. A failing
/// command (an object that is not there, or one no scrolling shows) stops the run with exit code 1.
/// </summary>
public sealed class ScriptRunner : IInputSource
{
    /// <summary>Exit code of a run whose script failed.</summary>
    public const int FailureExitCode = 1;

    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly IScriptTarget _target;
    private int _index;
    private int _step;
    private double _time;
    private double _waitUntil = double.NaN;
    private Vector2 _pointer;
    private bool _started;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, IScriptTarget target)
    {
        _commands = commands;
        _target = target;
    }

    /// <summary>Every command has run (or the script failed).</summary>
    public bool Finished => _index >= _commands.Count;

    public string? Failure { get; private set; }

    public FrameInput Next(double seconds, in FrameInput device)
    {
        if (Finished) return device;
        var idle = FrameInput.Idle(_pointer) with { HasFocus = device.HasFocus };
        // The scene's first frame (its start callbacks and first layout) runs before the script acts,
        // so that objects are where they will be drawn.
        var input = _started ? RunUntilAFrameIsUsed(idle) : idle;
        _started = true;
        _time += seconds;
        return input;
    }

    // A wait that is over needs no frame of its own; the first command that needs this frame
    // decides its input.
    private FrameInput RunUntilAFrameIsUsed(FrameInput idle)
    {
        while (!Finished)
        {
            var command = _commands[_index];
            switch (command.Kind)
            {
                case ScriptCommandKind.Wait:
                    if (double.IsNaN(_waitUntil)) _waitUntil = _time + command.Seconds;
                    if (_time < _waitUntil - 1e-9) return idle;
                    _waitUntil = double.NaN;
                    Advance();
                    break;

                case ScriptCommandKind.TapObject:
                case ScriptCommandKind.TapPoint:
                    if (_step == 0)
                    {
                        if (Resolve(command) is not { } point) return idle;
                        _pointer = point;
                    }
                    var frame = TapGesture.Frame(_step, _pointer, idle);
                    if (++_step == TapGesture.FrameCount) Advance();
                    return frame;

                case ScriptCommandKind.Type:
                    Advance();
                    return idle with { Typed = command.Text };

                case ScriptCommandKind.Key when command.Text != "escape":
                    Advance();
                    return command.Text switch
                    {
                        "enter" => idle with { Enter = true },
                        "backspace" => idle with { Backspaces = 1 },
                        "tab" => idle with { Keys = KeyPresses.Tab },
                        "shift+tab" => idle with { Keys = KeyPresses.ShiftTab },
                        "up" => idle with { Keys = KeyPresses.Up },
                        "down" => idle with { Keys = KeyPresses.Down },
                        "left" => idle with { Keys = KeyPresses.Left },
                        "right" => idle with { Keys = KeyPresses.Right },
                        _ => throw new InvalidOperationException($"Unknown script key {command.Text}"),
                    };

                case ScriptCommandKind.Resize:
                    _target.Resize((int)command.Point.X, (int)command.Point.Y);
                    Advance();
                    return idle;

                case ScriptCommandKind.Key:
                case ScriptCommandKind.Back:
                    if (_step == 0)
                    {
                        _step = 1;
                        return idle with { BackHeld = true };
                    }
                    Advance();
                    return idle;

                case ScriptCommandKind.Screenshot:
                    // A frame of its own, with no input: it shows what the commands before it did.
                    _target.Screenshot(command.Text);
                    Advance();
                    return idle;

                case ScriptCommandKind.Quit:
                    _target.Quit(0);
                    _index = _commands.Count;
                    return idle;

                default:
                    throw new InvalidOperationException($"Unknown script command {command.Kind}");
            }
        }
        return idle;
    }

    private Vector2? Resolve(ScriptCommand command)
    {
        if (command.Kind == ScriptCommandKind.TapPoint) return command.Point;
        var runtime = _target.Runtime;
        if (runtime.Find(command.Text) is not { ActiveInHierarchy: true } target)
            Fail($"Script line {command.Line}: there is no shown object named '{command.Text}' to tap");
        else if (TapGesture.PointInView(runtime, target) is { } point) return point;
        else Fail($"Script line {command.Line}: '{command.Text}' is out of view, and scrolling does not bring it into view, so a tap would not reach it");
        return null;
    }

    private void Fail(string message)
    {
        Failure = message;
        _index = _commands.Count;
        _target.Report(message, isError: true);
        _target.Quit(FailureExitCode);
    }

    private void Advance()
    {
        _index++;
        _step = 0;
    }
}
