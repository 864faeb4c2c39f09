using System.Numerics;
using Wendloop.Platform.Ui;

namespace Wendloop.Platform;

public enum WrapMode
{
    Once,
    Loop,
    PingPong,
    ClampForever,
}
