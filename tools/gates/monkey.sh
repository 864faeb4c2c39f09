#!/usr/bin/env bash
# Random input storm. Headless, long form: 100,000 events (or $1) per run, on seeds 1, 2 and 3,
# each on a fresh data folder and on one with progress, in the levels and the challenges mode, and
# the development build (--dev) on both folders: every invariant checked after every frame.
#   tools/gates/monkey.sh [EVENTS]
# Windowed, one seed, in the real window (needs a display):
#   dotnet run -c Release --project src/Wendloop.Desktop -- --monkey 20000 --seed 7 --data-dir "$(mktemp -d)"
source "$(dirname "$0")/lib.sh"
gate_build
WENDLOOP_MONKEY_EVENTS="${1:-100000}" gate_test Scene.DurabilityMonkeyTests.SeededStormsOnFreshAndProgressFolders
