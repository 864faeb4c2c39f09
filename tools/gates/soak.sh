#!/usr/bin/env bash
# Soak: a headless autoplay run in each mode, side by side, for 20 minutes (or $1 minutes), resident
# memory sampled every 100 ms; fails when the memory at the end is more than 5% above the memory
# after the warm-up (the first two minutes, or a tenth of a shorter run). Prints the memory at the
# warm-up, half-way and the end, and the rate after the warm-up in MB per minute.
source "$(dirname "$0")/lib.sh"
gate_build
WENDLOOP_SOAK_MINUTES="${1:-20}" gate_test Progress.DurabilitySoakTests
