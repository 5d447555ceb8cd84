/*
 * Opens a webcam or a video file through OpenCV and hands out its pictures as RGBA bytes. Open
 * must succeed before ReadFrame gives anything: it reads one picture, whose size later ones are
 * fitted to, and starts the count of frames read. For a webcam ReadFrame takes the next picture;
 * for a file it compares that count with the clock to wait, skip ahead or loop. Dispose closes the
 * capture, after which ReadFrame returns false.
 */
using System.Diagnostics;
using OpenCvSharp;
using Tessil.Platform.Device;

namespace Tessil.MobileSDK.Tools;

/// <summary>
/// A camera feed from OpenCV's capture: a real webcam, or a video file played at its own pace and
/// looped, for trying the tracker on recorded footage.
/// </summary>
public sealed class VideoCaptureFeed : ICameraFrameSource
{
    private readonly string? _file;
    private readonly int _webcamIndex;
    private readonly Func<double> _seconds;
    private double _start;
    private VideoCapture? _capture;
    private Mat _frame = new();
    private (int Width, int Height) _size;
    private double _framesPerSecond;
    private long _framesRead;

    private VideoCaptureFeed(string? file, int webcamIndex, Func<double>? seconds)
    {
        _file = file;
        _webcamIndex = webcamIndex;
        var clock = Stopwatch.StartNew();
        _seconds = seconds ?? (() => clock.Elapsed.TotalSeconds);
    }

    public static VideoCaptureFeed Webcam(int index = 0) => new(null, index, null);

    /// <param name="seconds">The clock the file is played by; real time unless given.</param>
    public static VideoCaptureFeed VideoFile(string path, Func<double>? seconds = null) => new(path, 0, seconds);

    public int RotationAngle => 0;

    public (int Width, int Height)? Open(int width, int height, out string? problem)
    {
        problem = null;
        if (_file is not null && !File.Exists(_file))
        {
            problem = $"the video file {_file} does not exist.";
            return null;
        }
        // OpenCV's own lines about each capture backend it tries would bury the one line below.
        var level = Cv2.SetLogLevel(OpenCvSharp.LogLevel.SILENT);
        try
        {
            _capture = _file is null ? new VideoCapture(_webcamIndex) : new VideoCapture(_file);
        }
        finally
        {
            Cv2.SetLogLevel(level);
        }
        if (!_capture.IsOpened())
        {
            problem = _file is null ? "no webcam was found." : $"the video file {_file} cannot be played.";
            Dispose();
            return null;
        }
        if (_file is null)
        {
            // Only a request to the webcam: the size returned below is taken from the picture it
            // really gives.
            _capture.Set(VideoCaptureProperties.FrameWidth, width);
            _capture.Set(VideoCaptureProperties.FrameHeight, height);
        }
        if (!_capture.Read(_frame) || _frame.Empty())
        {
            problem = _file is null ? "the webcam gives no picture." : $"the video file {_file} holds no picture.";
            Dispose();
            return null;
        }
        // A reported rate of zero, not a number, or 1000 and above is replaced by 30, since the
        // pacing multiplies by it.
        _framesPerSecond = _capture.Fps is > 0 and < 1000 ? _capture.Fps : 30;
        _framesRead = 1;
        _start = _seconds();
        _size = (_frame.Cols, _frame.Rows);
        return _size;
    }

    public bool ReadFrame(byte[] rgba)
    {
        if (_capture is null)
            return false;
        // A file plays at its own frame rate, whatever the window's, and starts again at its end.
        if (_file is not null)
        {
            // The frame number that should be showing now, counted from 1. At 30 frames a second
            // and 0.11 s, 3.3 is cut to 3 and due is 4; with one frame read, the loop reads three
            // and only the last is converted.
            var due = (long)((_seconds() - _start) * _framesPerSecond) + 1;
            if (due <= _framesRead)
                return false;
            while (_framesRead < due)
            {
                if (!_capture.Read(_frame) || _frame.Empty())
                {
                    // Clock and count restart with the file, so that the read below becomes frame
                    // 1 and ends the loop.
                    _capture.Set(VideoCaptureProperties.PosFrames, 0);
                    _start = _seconds();
                    due = 1;
                    _framesRead = 0;
                    if (!_capture.Read(_frame) || _frame.Empty())
                        return false;
                }
                _framesRead++;
            }
        }
        else if (!_capture.Read(_frame) || _frame.Empty())
        {
            return false;
        }
        // The clone lets using dispose sized without disposing _frame, which the next read needs.
        using var sized = _frame.Cols == _size.Width && _frame.Rows == _size.Height ? _frame.Clone() : _frame.Resize(new Size(_size.Width, _size.Height));
        // Wraps the caller's array, so the conversion writes straight into it; it must hold width
        // × height × 4 bytes.
        using var target = Mat.FromPixelData(_size.Height, _size.Width, MatType.CV_8UC4, rgba);
        Cv2.CvtColor(sized, target, ColorConversionCodes.BGR2RGBA);
        return true;
    }

    public void Dispose()
    {
        _capture?.Dispose();
        _capture = null;
        _frame.Dispose();
        // A fresh matrix lets Open be called again after disposal.
        _frame = new Mat();
    }
}
