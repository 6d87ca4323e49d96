# Sourced by the bench scripts: a scratch folder in $work, removed on exit, and a 540x960 Xvfb of our own when
# no display is set (stopped on exit too).
work=$(mktemp -d)
cleanup() { [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  export DISPLAY=:$(( 90 + RANDOM % 100 ))
  Xvfb "$DISPLAY" -screen 0 540x960x24 >/dev/null 2>&1 & xvfb=$!
  sleep 1
fi
