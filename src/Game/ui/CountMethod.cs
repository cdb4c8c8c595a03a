using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

public enum CountMethod { CountDown = 0, CountUp = 1 }
