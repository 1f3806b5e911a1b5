#!/usr/bin/env bash
# The players' packages, from a checkout, on a machine with only the .NET SDK (it installs zip if missing):
#   build/package.sh                  every package: linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64 service-linux-x64
#   build/package.sh linux-x64 ...    only those
# Each is self-contained (the .NET runtime inside, trimmed, compiled ahead with ReadyToRun) and lands in
# out/packages/ (OUT=DIR to change), with SHA256SUMS. The version is Directory.Build.props'. Files are
# dated at the commit's time and stored in a fixed order, so two builds of one commit give the same bytes.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

all=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64 service-linux-x64)
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=("${all[@]}")
for t in "${targets[@]}"; do
  [[ " ${all[*]} " == *" $t "* ]] || { echo "package: unknown package '$t' (one of: ${all[*]})" >&2; exit 2; }
done

out=$(mkdir -p "${OUT:-out/packages}" && cd "${OUT:-out/packages}" && pwd)
stage=$root/out/stage
# Two package builds in one checkout would share its build folders.
mkdir -p "$stage"
exec 9>"$stage/.lock"
flock -n 9 || { echo "package: another package build is running in this checkout" >&2; exit 1; }
prop() { dotnet msbuild src/Foilhaven.Game/Foilhaven.Game.csproj -nologo -getProperty:"$1"; }
version=$(prop Version)
build=$(prop GameCodeVersion)
# Every file is dated at the commit (or SOURCE_DATE_EPOCH when set).
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 0)}
export SOURCE_DATE_EPOCH=$epoch TZ=UTC
echo "package: Foilhaven $version (build $build), files dated $(date -u -d @"$epoch" '+%Y-%m-%d %H:%M:%S') UTC"

need=""
[[ " ${targets[*]} " =~ " "(win|osx)- ]] && ! command -v zip >/dev/null && need="$need zip"
if [ -n "$need" ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    echo "package: installing$need"
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq $need >/dev/null 2>&1 \
      || { apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq $need >/dev/null; }
  else
    echo "package: needs$need (install it and run again)" >&2; exit 1
  fi
fi

# The icon, painted by the game's own art code.
icons=$stage/icon
if [ ! -s "$icons/foilhaven.icns" ] || [ -n "$(find src/Foilhaven.Desktop/Art build/icon -newer "$icons/foilhaven.icns" -print -quit)" ]; then
  dotnet run build/icon/PaintIcon.cs -- "$icons" >/dev/null
fi

publish() { # project rid folder [msbuild properties...]
  local project=$1 rid=$2 dir=$3; shift 3
  # The trimmer and the ahead-of-time compiler start afresh: output left by a build with other settings
  # would otherwise be taken as up to date (the one way two builds of a commit were seen to differ).
  rm -rf "$dir" "$project/obj/Release/net10.0/$rid" "$project/bin/Release/net10.0/$rid"
  dotnet publish "$project" -c Release -r "$rid" --self-contained -o "$dir" -p:FoilhavenPackage=true "$@" -nologo -v:q -clp:ErrorsOnly \
    || { echo "package: dotnet publish of $project for $rid failed" >&2; exit 1; }
}

# Same modes (folders 755, programs 755, the rest 644) and the same date on every file.
settle() {
  chmod -R u+rwX,go+rX,go-w "$1"
  find "$1" -type f ! -perm -u+x -exec chmod 644 {} +
  find "$1" -exec touch -h -d "@$epoch" {} +
}

tarball() { # folder-to-pack archive
  settle "$1"
  tar -C "$(dirname "$1")" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" --format=gnu \
    -cf - "$(basename "$1")" | gzip -9 -n > "$2"
}

zipball() { # folder-to-pack archive
  settle "$1"
  rm -f "$2"
  (cd "$(dirname "$1")" && find "$(basename "$1")" | LC_ALL=C sort | zip -q -X -9 "$2" -@)
}

fill() { # template destination
  sed -e "s/@VERSION@/$version/g" -e "s/@BUILD@/$build/g" -e "s/@DATE@/$(date -u -d @"$epoch" +%Y-%m-%d)/g" "$1" > "$2"
}

id=com.quarrytide.Foilhaven
for t in "${targets[@]}"; do
  started=$SECONDS
  case $t in
    linux-*)
      name=foilhaven-$version-$t
      dir=$stage/$t/$name
      publish src/Foilhaven.Desktop "$t" "$dir"
      mv "$dir/Foilhaven.Desktop" "$dir/foilhaven"
      cp build/linux/$id.desktop build/linux/install.sh "$dir/"
      fill build/linux/$id.metainfo.xml "$dir/$id.metainfo.xml"
      for s in 256 512; do mkdir -p "$dir/icons/${s}x$s" && cp "$icons/foilhaven-$s.png" "$dir/icons/${s}x$s/$id.png"; done
      # The desktop files are checked where the checkers are installed (desktop-file-utils, appstream).
      if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$dir/$id.desktop" || exit 1; fi
      if command -v appstreamcli >/dev/null; then appstreamcli validate --no-net --pedantic "$dir/$id.metainfo.xml" >/dev/null || { appstreamcli validate --no-net "$dir/$id.metainfo.xml"; exit 1; }; fi
      [ -e "$dir/libraylib.so" ] || echo "package: warning: the window library has no native library for $t; the package needs the system's libraylib.so (raylib 5.5)" >&2
      archive=$out/$name.tar.gz
      tarball "$dir" "$archive"
      ;;
    win-*)
      name=Foilhaven-$version-$t
      dir=$stage/$t/Foilhaven
      publish src/Foilhaven.Desktop "$t" "$dir" -p:FoilhavenIcon="$icons/foilhaven.ico"
      mv "$dir/Foilhaven.Desktop.exe" "$dir/Foilhaven.exe"
      archive=$out/$name.zip
      zipball "$dir" "$archive"
      ;;
    osx-*)
      name=Foilhaven-$version-$t
      app=$stage/$t/Foilhaven.app
      rm -rf "$app"
      publish src/Foilhaven.Desktop "$t" "$app/Contents/MacOS"
      mv "$app/Contents/MacOS/Foilhaven.Desktop" "$app/Contents/MacOS/Foilhaven"
      mkdir -p "$app/Contents/Resources"
      cp "$icons/foilhaven.icns" "$app/Contents/Resources/Foilhaven.icns"
      fill build/macos/Info.plist "$app/Contents/Info.plist"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      archive=$out/$name.zip
      zipball "$app" "$archive"
      ;;
    service-linux-x64)
      name=foilhaven-service-$version-linux-x64
      dir=$stage/$t/$name
      publish src/Foilhaven.Service linux-x64 "$dir"
      mv "$dir/Foilhaven.Service" "$dir/foilhaven-service"
      cp build/service/foilhaven-service.service "$dir/"
      archive=$out/$name.tar.gz
      tarball "$dir" "$archive"
      ;;
  esac
  echo "package: $(basename "$archive")  $(du -b "$archive" | cut -f1) bytes, $(find "${app:-$dir}" -type f | wc -l) files, $((SECONDS - started)) s"
  unset app
done

(cd "$out" && sha256sum -- *.tar.gz *.zip 2>/dev/null > SHA256SUMS || true)
echo "package: in $out"
